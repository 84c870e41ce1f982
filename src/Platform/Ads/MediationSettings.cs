/*
 * Holds the tunable values of the desktop ad service: its delays, chances, countdowns, revenue and
 * names. From builds an instance by reading each key from a settings file, with a default and, for
 * the floats, a lower and upper limit. The field initialisers give an instance made without a file
 * the same defaults, so a default must be changed in both places.
 */
using SizeDash.Contracts.Settings;
using SizeDash.Contracts.Ads;

namespace SizeDash.Platform;

/// <summary>How the desktop mediation service behaves; from the "mediation" section of ads.json.</summary>
public sealed class MediationSettings
{
    public float InitDelaySeconds = 1.5f;
    public string CountryCode = "JP";
    public ConsentDialogState ConsentDialogState = ConsentDialogState.DoesNotApply;
    public bool HasUserConsent = true;
    /// <summary>
    /// Compared with a random draw from 0 up to but not including 1, so 0 never fills and 1 fills
    /// whenever there is a network.
    /// </summary>
    public float InterstitialFillRate = 0.8f;
    public float RewardedFillRate = 0.8f;
    public float LoadLatencySeconds = 1.2f;
    public float DisplayFailRate;
    public float InterstitialCountdownSeconds = 5f;
    public float RewardedCountdownSeconds = 15f;
    public double RevenuePerImpression = 0.004;
    public double BannerRevenuePerRefresh = 0.0004;
    /// <summary>
    /// From passes 1 as the lower limit; at 0 a visible banner would pay on every frame.
    /// </summary>
    public float BannerRefreshSeconds = 30f;
    /// <summary>Without a drawn advert (headless) the stand-in closes it after the countdown, as a player would.</summary>
    public bool AutoCloseWithoutView = true;
    public float AutoCloseDelaySeconds = 0.5f;
    public string NetworkName = "HouseAds";
    /// <summary>
    /// The same seed gives the same fills and failures as long as loads and shows finish in the
    /// same order.
    /// </summary>
    public int RandomSeed = 1;

    public static MediationSettings From(SettingsFile s) => new()
    {
        InitDelaySeconds = s.GetFloat("initDelaySeconds", 1.5f, 0, 600),
        CountryCode = s.GetString("countryCode", "JP"),
        ConsentDialogState = s.GetEnum("consentDialogState", ConsentDialogState.DoesNotApply),
        HasUserConsent = s.GetBool("hasUserConsent", true),
        InterstitialFillRate = s.GetFloat("interstitialFillRate", 0.8f, 0, 1),
        RewardedFillRate = s.GetFloat("rewardedFillRate", 0.8f, 0, 1),
        LoadLatencySeconds = s.GetFloat("loadLatencySeconds", 1.2f, 0, 600),
        DisplayFailRate = s.GetFloat("displayFailRate", 0f, 0, 1),
        InterstitialCountdownSeconds = s.GetFloat("interstitialCountdownSeconds", 5f, 0, 120),
        RewardedCountdownSeconds = s.GetFloat("rewardedCountdownSeconds", 15f, 0, 120),
        RevenuePerImpression = s.GetFloat("revenuePerImpression", 0.004f, 0, 100),
        BannerRevenuePerRefresh = s.GetFloat("bannerRevenuePerRefresh", 0.0004f, 0, 100),
        BannerRefreshSeconds = s.GetFloat("bannerRefreshSeconds", 30f, 1, 3600),
        AutoCloseWithoutView = s.GetBool("autoCloseWithoutView", true),
        AutoCloseDelaySeconds = s.GetFloat("autoCloseDelaySeconds", 0.5f, 0, 60),
        NetworkName = s.GetString("networkName", "HouseAds"),
        RandomSeed = s.GetInt("randomSeed", 1),
    };
}
