/*
 * Checks how advert identifiers and the advert and analytics settings are read from JSON. Each
 * test builds a ServiceRig first, because the rig supplies the settings and captures the log that
 * the objects under test read and write. A bad value must leave null or a default behind and log a
 * line naming its key, so start-up carries on.
 */
using Plenk;
using SizeDash.Engine;
using SizeDash.Platform;
using SizeDash.Game.Tests.Services;
using Xunit;
using SizeDash.Game.Ads;
using SizeDash.Contracts.Ads;
using SizeDash.Contracts.Services;

namespace SizeDash.Game.Tests.Ads;

public class AdSettingsTests
{
    [Fact]
    public void The_build_key_set_is_found_at_run_time_and_read_from_its_settings_file()
    {
        using var rig = new ServiceRig();
        var keys = AdKeys.Instantiate();
        Assert.IsType<AdKeysXXX>(keys);
        Assert.Matches("^[A-Za-z0-9_-]{86}$", keys.MaxSdkKey!);
        Assert.Matches("^[0-9a-f]{16}$", keys.MaxInterstitialAdUnitId!);
        Assert.Matches("^[0-9a-f-]{36}$", keys.AmazonAppId!);
        Assert.Null(keys.AmazonRewardedSlotId);
        // Instantiate builds a new object per call, so code must not count on two callers sharing
        // one.
        Assert.NotSame(keys, AdKeys.Instantiate());
    }

    [Fact]
    public void An_identifier_of_the_wrong_form_is_refused_and_left_empty()
    {
        using var rig = new ServiceRig(withAdKeys: false);
        // One file covers three cases: "short" is text but not 86 characters, the 16 hex digits
        // pass, and 42 is a number where text is due. One bad key must not spoil its neighbours.
        rig.WriteSetting("adkeys.json", """{ "mediationSdkKey": "short", "mediationInterstitialUnit": "0123456789abcdef", "mediationRewardedUnit": 42 }""");
        var keys = new AdKeysXXX();
        Assert.Null(keys.MaxSdkKey);
        Assert.Equal("0123456789abcdef", keys.MaxInterstitialAdUnitId);
        Assert.Null(keys.MaxRewardedAdUnitId);
        Assert.True(rig.Logged("'mediationSdkKey' should be 86 letters", LogLevel.Error));
        Assert.True(rig.Logged("'mediationRewardedUnit' should be a text", LogLevel.Error));
    }

    [Fact]
    public void Stand_in_settings_with_wrong_or_missing_values_fall_back_to_defaults_with_a_clear_line()
    {
        // Here 2 lies outside 0 to 1, 5 is not text, "Sometimes" is no enum name and [] is no
        // object.
        using var rig = new ServiceRig(
            ads: """{ "mediation": { "interstitialFillRate": 2, "countryCode": 5, "consentDialogState": "Sometimes" }, "bidding": [] }""",
            analytics: """{ "dependencyStatus": "Maybe" }""");
        var set = StandIns.Install(rig.Runtime);
        Assert.Equal(0.8f, set.Mediation.Settings.InterstitialFillRate);
        Assert.Equal("JP", set.Mediation.Configuration.CountryCode);
        Assert.Equal(ConsentDialogState.DoesNotApply, set.Mediation.Configuration.ConsentDialogState);
        Assert.Equal(AnalyticsDependencyStatus.Available, set.Analytics.Status);
        Assert.True(rig.Logged("'interstitialFillRate' should be a number from 0 to 1 but is 2; using 0.8", LogLevel.Error));
        Assert.True(rig.Logged("'consentDialogState' should be one of Unknown, Applies, DoesNotApply", LogLevel.Error));
        Assert.True(rig.Logged("'bidding' should be an object", LogLevel.Error));
        Assert.True(rig.Logged("'dependencyStatus' should be one of", LogLevel.Error));
        // A key that is left out is only a warning, while a wrong value is an error.
        Assert.True(rig.Logged("'loadLatencySeconds' is missing", LogLevel.Warning));
    }
}
