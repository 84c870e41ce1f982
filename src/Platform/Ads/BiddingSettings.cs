/*
 * Holds the delays, success rate and random seed of the simulated bidding service; From reads them
 * from a settings section, with fallbacks equal to the field initialisers and a range for all but
 * the seed.
 */
using SizeDash.Contracts.Settings;

namespace SizeDash.Platform;

/// <summary>How the desktop header-bidding service behaves; the "bidding" section of ads.json.</summary>
public sealed class BiddingSettings
{
    public float InitDelaySeconds = 0.8f;
    public float BidSuccessRate = 0.7f;
    public float BidLatencySeconds = 0.3f;
    public int RandomSeed = 2;

    public static BiddingSettings From(SettingsFile s) => new()
    {
        InitDelaySeconds = s.GetFloat("initDelaySeconds", 0.8f, 0, 600),
        BidSuccessRate = s.GetFloat("bidSuccessRate", 0.7f, 0, 1),
        BidLatencySeconds = s.GetFloat("bidLatencySeconds", 0.3f, 0, 60),
        RandomSeed = s.GetInt("randomSeed", 2),
    };
}
