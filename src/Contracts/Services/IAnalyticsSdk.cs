namespace SizeDash.Contracts.Services;

/// <summary>The outside analytics service: a dependency check, events with typed parameters, user properties.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Starts the check; <paramref name="onDone"/> runs later on the main thread.</summary>
    void CheckAndFixDependencies(Action<AnalyticsDependencyStatus> onDone);

    void LogEvent(string name);
    /// <summary>Logs an event; <paramref name="parameters"/> is read during the call only (the caller fills it again for later events).</summary>
    void LogEvent(string name, AnalyticsParameter[] parameters);
    void SetUserProperty(string name, string value);
}
