/*
 * Results of the review flow's two steps; NoError, being zero, is the default.
 */
namespace SizeDash.Game.Services.Sdk;

public enum ReviewErrorCode { NoError, ErrorRequestingFlow, ErrorLaunchingFlow, PlayStoreNotFound }
