using System.Text.Json;
using SizeDash.Engine;
using SizeDash.Contracts.Ads;

namespace SizeDash.Platform;

/// <summary>The desktop attribution service: ad-revenue records appended to attribution/ad_revenue.jsonl in the data folder.</summary>
public sealed class AttributionStandIn : IAttributionSdk
{
    public const string RecordsPath = "attribution/ad_revenue.jsonl";

    readonly StandInClock _clock;
    readonly JsonLinesFile _file = new(RecordsPath);

    public AttributionStandIn(StandInClock clock) => _clock = clock;

    public bool Started { get; private set; }
    public string RecordsFilePath => _file.FilePath;

    public void Start(string? appToken, AttributionEnvironment environment)
    {
        Started = true;
        // The token is an identifier of the build; only whether one is there is worth a log line.
        Log.Info($"[attribution] started ({environment}, {(string.IsNullOrEmpty(appToken) ? "no app token" : "app token set")})");
    }

    /// <summary>Appends the record at once: the caller may fill the same record again for its next payment.</summary>
    public void TrackAdRevenue(AdRevenueRecord record) => _file.Append((_clock.Now, record), _writeRecord);

    // Made with the service, not at the first record in play.
    readonly Action<Utf8JsonWriter, (double Time, AdRevenueRecord Record)> _writeRecord = static (w, s) =>
    {
        var record = s.Record;
        w.WriteNumber("time", Math.Round(s.Time, 3));
        w.WriteString("source", record.Source);
        w.WriteNumber("revenue", record.Revenue);
        w.WriteString("currency", record.Currency);
        w.WriteString("network", record.Network);
        w.WriteString("adUnit", record.AdUnit);
        w.WriteString("placement", record.Placement);
    };
}
