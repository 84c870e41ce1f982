/*
 * Outcomes that both steps of the in-app review report back.
 */
namespace SizeDash.Contracts.Services;

public enum ReviewErrorCode { NoError, ErrorRequestingFlow, ErrorLaunchingFlow, PlayStoreNotFound }
