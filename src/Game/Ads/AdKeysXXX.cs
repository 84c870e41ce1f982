/*
 * Loads the settings file once on construction, checks each identifier against a pattern, and
 * serves the results through overridden properties. AdKeys.Instantiate finds the class by
 * reflection, so no code needs to name it. Identifiers it does not override stay null from the
 * base class, which callers must expect.
 */
using SizeDash.Contracts.Settings;
using System.Text.RegularExpressions;
using Plenk;
using SizeDash.Engine;

namespace SizeDash.Game.Ads;

/// <summary>
/// This build's advertising identifiers, read from content/settings/adkeys.json. A value that does
/// not have its identifier's form is refused with an error and counts as none.
/// </summary>
public sealed partial class AdKeysXXX : AdKeys
{
    public const string FileName = "adkeys.json";

    readonly string? maxSdkKey, maxInterstitialAdUnitId, maxRewardedAdUnitId, maxBannerAdUnitId;
    readonly string? adjustAppToken, amazonAppId, amazonVideoInterSlotId, amazonBannerSlotId;
    readonly string? odeeoAppKey, odeeoIconPlacementId, odeeoIconTestId;

    /// <summary>
    /// The patterns are anchored at both ends, so surrounding spaces or extra characters make a
    /// value fail.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{86}$")] private static partial Regex SdkKeyForm();
    [GeneratedRegex("^[0-9a-f]{16}$")] private static partial Regex AdUnitForm();
    [GeneratedRegex("^[a-z0-9]{12}$")] private static partial Regex AppTokenForm();
    [GeneratedRegex("^[0-9a-fA-F]{8}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{12}$")] private static partial Regex UuidForm();
    [GeneratedRegex("^[0-9]{9}$")] private static partial Regex PlacementForm();

    /// <summary>
    /// Instantiate accepts only types with a public constructor without parameters; removing this
    /// one would make it pass over the class.
    /// </summary>
    public AdKeysXXX() : this(SettingsFile.Load(FileName)) { }

    /// <summary>
    /// Takes a file already loaded; each value is judged alone, so one bad entry does not affect
    /// the others.
    /// </summary>
    public AdKeysXXX(SettingsFile file)
    {
        maxSdkKey = Read(file, "mediationSdkKey", SdkKeyForm(), "86 letters, digits, '_' or '-'");
        maxInterstitialAdUnitId = Read(file, "mediationInterstitialUnit", AdUnitForm(), "16 lower-case hexadecimal digits");
        maxRewardedAdUnitId = Read(file, "mediationRewardedUnit", AdUnitForm(), "16 lower-case hexadecimal digits");
        maxBannerAdUnitId = Read(file, "mediationBannerUnit", AdUnitForm(), "16 lower-case hexadecimal digits");
        adjustAppToken = Read(file, "attributionAppToken", AppTokenForm(), "12 lower-case letters and digits");
        amazonAppId = Read(file, "biddingAppId", UuidForm(), "a UUID");
        amazonVideoInterSlotId = Read(file, "biddingInterstitialVideoSlot", UuidForm(), "a UUID");
        amazonBannerSlotId = Read(file, "biddingBannerSlot", UuidForm(), "a UUID");
        odeeoAppKey = Read(file, "audioNetworkAppKey", UuidForm(), "a UUID");
        odeeoIconPlacementId = Read(file, "audioNetworkIconPlacement", PlacementForm(), "9 decimal digits");
        odeeoIconTestId = Read(file, "audioNetworkIconTestPlacement", PlacementForm(), "9 decimal digits");
    }

    static string? Read(SettingsFile file, string key, Regex form, string formText)
    {
        // A missing entry falls back to the empty string and gives null without an error; only a
        // value that is present but malformed is logged. For an ad unit, "0123456789abcdef"
        // passes, while "0123456789ABCDEF" is refused for its capitals. The message names the key,
        // not the value.
        string value = file.GetString(key, "");
        if (value.Length == 0) return null;
        if (form.IsMatch(value)) return value;
        Log.Error($"Settings file '{file.Name}': '{key}' should be {formText}; the identifier is left empty");
        return null;
    }

    public override string? MaxSdkKey => maxSdkKey;
    public override string? MaxInterstitialAdUnitId => maxInterstitialAdUnitId;
    public override string? MaxRewardedAdUnitId => maxRewardedAdUnitId;
    public override string? MaxBannerAdUnitId => maxBannerAdUnitId;
    public override string? AdjustAppToken => adjustAppToken;
    public override string? AmazonAppId => amazonAppId;
    public override string? AmazonVideoInterSlotId => amazonVideoInterSlotId;
    public override string? AmazonBannerSlotId => amazonBannerSlotId;
    public override string? OdeeoAppKey => odeeoAppKey;
    public override string? OdeeoIconPlacementId => odeeoIconPlacementId;
    public override string? OdeeoIconTestId => odeeoIconTestId;
}
