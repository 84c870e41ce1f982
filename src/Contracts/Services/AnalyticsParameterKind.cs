/*
 * Names the three value types an analytics parameter can carry.
 */
namespace SizeDash.Contracts.Services;

public enum AnalyticsParameterKind { String, Double, Long }
