/*
 * Tells whether an analytics parameter holds text, a floating-point or a whole number.
 */
namespace SizeDash.Game.Services.Sdk;

public enum AnalyticsParameterKind { String, Double, Long }
