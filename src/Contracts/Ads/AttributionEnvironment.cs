/*
 * Chosen by the caller of IAttributionSdk.Start; the default value is Sandbox.
 */
namespace SizeDash.Contracts.Ads;

public enum AttributionEnvironment { Sandbox, Production }
