using SizeDash.Contracts.Settings;
using System.Globalization;
using System.Text.Json;
using SizeDash.Contracts.Services;

namespace SizeDash.Platform;

/// <summary>
/// The desktop analytics service: the dependency check answers after a delay; events and user
/// properties are appended to analytics/events.jsonl in the data folder.
/// </summary>
public sealed class AnalyticsStandIn : IAnalyticsSdk
{
    public const string FileName = "analytics.json";
    public const string EventsPath = "analytics/events.jsonl";

    readonly StandInClock _clock;
    readonly JsonLinesFile _file = new(EventsPath);
    readonly AnalyticsParameter[] _noParameters = Array.Empty<AnalyticsParameter>();
    DependencyCheck? _spareCheck;

    public float DependencyCheckDelay { get; set; }
    public AnalyticsDependencyStatus Status { get; set; }
    public string EventsFilePath => _file.FilePath;

    public AnalyticsStandIn(StandInClock clock, SettingsFile settings)
    {
        _clock = clock;
        _spareCheck = new DependencyCheck(this);
        DependencyCheckDelay = settings.GetFloat("dependencyCheckDelaySeconds", 0.5f, 0f, 600f);
        Status = settings.GetEnum("dependencyStatus", AnalyticsDependencyStatus.Available);
    }

    public void CheckAndFixDependencies(Action<AnalyticsDependencyStatus> onDone)
    {
        // One check is made with the service and used again once answered; only a check asked while
        // another waits makes one.
        var check = _spareCheck ?? new DependencyCheck(this);
        _spareCheck = null;
        check.OnDone = onDone;
        check.Status = Status;
        _clock.After(DependencyCheckDelay, check.Answer);
    }

    sealed class DependencyCheck
    {
        public readonly Action Answer;
        public Action<AnalyticsDependencyStatus>? OnDone;
        public AnalyticsDependencyStatus Status;

        public DependencyCheck(AnalyticsStandIn owner) => Answer = () =>
        {
            var onDone = OnDone!;
            OnDone = null;
            owner._spareCheck = this;
            onDone(Status);
        };
    }

    public void LogEvent(string name) => Write(name, _noParameters);

    public void LogEvent(string name, AnalyticsParameter[] parameters) => Write(name, parameters);

    public void SetUserProperty(string name, string value) => _file.Append((_clock.Now, name, value), _writeProperty);

    // The line writers are made with the service, not at the first line in play.
    readonly Action<Utf8JsonWriter, (double Time, string Name, string Value)> _writeProperty = static (w, s) =>
    {
        w.WriteNumber("time", Math.Round(s.Time, 3));
        w.WriteString("name", "user_property");
        w.WriteStartObject("params");
        w.WriteString("name", s.Name);
        w.WriteString("value", s.Value);
        w.WriteEndObject();
    };

    // The array is read here and not kept: callers may fill it again for their next event.
    void Write(string name, AnalyticsParameter[] parameters) => _file.Append((_clock.Now, name, parameters), _writeEvent);

    readonly Action<Utf8JsonWriter, (double Time, string Name, AnalyticsParameter[] Parameters)> _writeEvent = static (w, s) =>
    {
        w.WriteNumber("time", Math.Round(s.Time, 3));
        w.WriteString("name", s.Name);
        w.WriteStartObject("params");
        foreach (var p in s.Parameters)
        {
            switch (p.Kind)
            {
                case AnalyticsParameterKind.String: w.WriteString(p.Name, p.StringValue); break;
                case AnalyticsParameterKind.Double:
                    if (double.IsFinite(p.DoubleValue)) w.WriteNumber(p.Name, p.DoubleValue);
                    else w.WriteString(p.Name, p.DoubleValue.ToString(CultureInfo.InvariantCulture));
                    break;
                default: w.WriteNumber(p.Name, p.LongValue); break;
            }
        }
        w.WriteEndObject();
    };

    /// <summary>The names of the lines written so far, in order (for checks and the summary).</summary>
    public List<string> ReadNames()
    {
        var names = new List<string>();
        foreach (var line in JsonLinesFile.ReadLines(_file.FilePath))
        {
            if (line.Length == 0) continue;
            using var doc = JsonDocument.Parse(line);
            names.Add(doc.RootElement.GetProperty("name").GetString() ?? "");
        }
        return names;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "analytics stand-in ({0}, {1} s)", Status, DependencyCheckDelay);
}
