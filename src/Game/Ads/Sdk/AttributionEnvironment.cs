/*
 * Separates sandbox from production attribution; an unset value is Sandbox.
 */
namespace SizeDash.Game.Ads.Sdk;

public enum AttributionEnvironment { Sandbox, Production }
