using SizeDash.Contracts;
using System.Globalization;
using System.Text;
using System.Text.Json;
using SizeDash.Engine;
using SizeDash.Contracts.Services;

namespace Plenk;

/// <summary>
/// The app's only door to analytics: events wait in a queue until the service is ready and the
/// user properties are known; a remote-config table is filled from the cache file.
/// </summary>
public sealed partial class FirebaseWrapper
{
    public const string DefaultCacheFileName = "plenk_firebase_manager_cache.json";
    const int LoggedValueLength = 32;

    public bool AnalyticsInitializing { get; private set; }
    public bool RemoteConfigInitializing { get; private set; }
    public bool AnalyticsReady { get; private set; }
    public bool RemoteConfigReady { get; private set; }
    public Action? OnRemoteConfigFetched { set => onRemoteConfigFetched = value; }

    Action? onRemoteConfigFetched;
    readonly string remoteConfigCachePath;
    readonly Queue<Event> eventQueue;
    UserProperty? userProperty;
    readonly Dictionary<string, ConfigDataItem> config;
    bool fetchForced;
    readonly Sdks sdks;
    readonly FileWriter fileWriter;
    readonly CultureInfo cultureInfoForTryParse;

    static readonly JsonSerializerOptions CacheJson = new() { WriteIndented = true };

    public int QueuedEventCount => eventQueue.Count;
    public bool FetchForced => fetchForced;
    public string RemoteConfigCachePath => remoteConfigCachePath;

    public FirebaseWrapper(Sdks sdks, FileWriter fileWriter, string? remoteConfigCachePath)
    {
        cultureInfoForTryParse = CultureInfo.GetCultureInfo("en-US");
        this.sdks = sdks;
        this.fileWriter = fileWriter;
        config = new Dictionary<string, ConfigDataItem>();
        this.remoteConfigCachePath = string.IsNullOrEmpty(remoteConfigCachePath) ? DefaultCachePath() : remoteConfigCachePath;
        AnalyticsInitializing = true;
        RemoteConfigInitializing = true;
        Log.Info("FirebaseManager() time=" + Time.RealtimeSinceStart);
        eventQueue = new Queue<Event>();
        if (LoadCache())
        {
            RemoteConfigReady = true;
            RemoteConfigInitializing = false;
        }
    }

    static string DefaultCachePath() => SaveDataPathUtil.MakeFullPath(DefaultCacheFileName);

    bool LoadCache()
    {
        ConfigData? data;
        try
        {
            string text = RegularFile.ReadAllText(remoteConfigCachePath);
            if (text.Length == 0)
            {
                Log.Warning($"Remote-config cache '{remoteConfigCachePath}' is empty; nothing loaded");
                return false;
            }
            data = JsonSerializer.Deserialize<ConfigData>(text);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            Log.Warning(ex.Message);
            return false;
        }
        catch (Exception ex)
        {
            Log.Error($"Remote-config cache '{remoteConfigCachePath}' is unreadable: {ex.Message}");
            return false;
        }
        if (data == null) return false;

        config.Clear();
        if (data.items != null)
        {
            foreach (var item in data.items)
            {
                if (item?.key == null)
                {
                    Log.Warning($"Remote-config cache '{remoteConfigCachePath}': an item without a key was skipped");
                    continue;
                }
                // A key listed twice keeps its first value; the rest of the file still loads.
                if (!config.TryAdd(item.key, item))
                    Log.Error($"Remote-config cache '{remoteConfigCachePath}': key '{item.key}' is listed twice; the first value is kept");
            }
        }

        var sb = new StringBuilder("[Fireabse.RemoteConfig]\n");
        foreach (var item in config.Values)
        {
            string v = item.stringValue ?? "";
            if (v.Length > LoggedValueLength) v = v.Substring(0, LoggedValueLength) + "...";
            sb.Append('\t').Append(item.key).Append(" = ").Append(v).Append('\n');
        }
        Log.Info(sb.ToString());
        return true;
    }

    public void Initialize(bool fetchForced, bool isInChina)
    {
        this.fetchForced = fetchForced;
        bool started = false;
        if (isInChina)
        {
            Log.Info("FirebaseManager() IsInChina() == true. skip all.");
        }
        else
        {
            try
            {
                var sdk = sdks.Analytics ?? throw new InvalidOperationException("no analytics service is installed");
                sdk.CheckAndFixDependencies(OnDependencyCheckFinished);
                started = true;
            }
            catch (Exception ex) { Log.Error("Analytics could not start: " + ex.Message); }
        }
        if (!started)
        {
            AnalyticsInitializing = false;
            RemoteConfigInitializing = false;
            RemoteConfigReady = true;
        }
        long ms = (long)Math.Round((double)(float)(Time.RealtimeSinceStart * 1000.0), MidpointRounding.ToEven);
        AddEvent(EventType.AppOpen, new[] { new Param("arg", ms) });
    }

    void OnDependencyCheckFinished(AnalyticsDependencyStatus status)
    {
        try
        {
            Log.Info("FirebaseApp.CheckAndFixDependenciesAsync End: time=" + Time.RealtimeSinceStart + " Status=" + status);
            AnalyticsInitializing = false;
            if (status != AnalyticsDependencyStatus.Available)
            {
                Log.Error("Firebase Dependencies error: " + status);
                return;
            }
            AnalyticsReady = true;
            TrySendFirebase();
            RemoteConfigInitializing = false;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "analytics start");
            AnalyticsInitializing = false;
            RemoteConfigInitializing = false;
        }
    }

    public void AddEvent(EventType eventType, Param[]? parameters) => Enqueue(new Event(eventType, null, parameters));

    public void AddEvent(string customEventName, Param[]? parameters) => Enqueue(new Event(EventType.Custom, customEventName, parameters));

    public void AddErrorEvent(string message) => AddEvent("pk_error", new[] { new Param("arg", message) });

    // An event sent at once is read from the caller's array, which the caller may fill again for its
    // next event; one that has to wait keeps a copy.
    void Enqueue(Event e)
    {
        if (!AnalyticsInitializing && !AnalyticsReady) return;
        bool sendsNow = AnalyticsReady && userProperty != null && sdks.Analytics != null;
        eventQueue.Enqueue(sendsNow ? e : e.Kept());
        TrySendFirebase();
    }

    public void SetUserProperty(IEnumerable<KeyValuePair<string, string>> properties)
    {
        userProperty = new UserProperty(properties);
        TrySendFirebase();
    }

    void TrySendFirebase()
    {
        if (!AnalyticsReady) return;
        if (userProperty == null) return;
        var sdk = sdks.Analytics;
        if (sdk == null) return;
        if (!userProperty.Sent) SendUserProperty(sdk, userProperty);
        while (eventQueue.Count > 0) Send(sdk, eventQueue.Dequeue());
    }

    static void SendUserProperty(IAnalyticsSdk sdk, UserProperty property)
    {
        if (property.Sent) return;
        var sb = new StringBuilder("[FirebaseManager.UserProperty.Send]\n");
        foreach (var pair in property.pairs)
        {
            sdk.SetUserProperty(pair.Key, pair.Value);
            sb.Append('\t').Append(pair.Key).Append(" = ").Append(pair.Value).Append('\n');
        }
        property.Sent = true;
        Log.Info(sb.ToString());
    }

    // The SDK reads the converted parameters during the call only; one array per count serves every event.
    readonly List<AnalyticsParameter[]> converted = new();

    AnalyticsParameter[] ConvertedOf(int count)
    {
        while (converted.Count <= count) converted.Add(new AnalyticsParameter[converted.Count]);
        return converted[count];
    }

    void Send(IAnalyticsSdk sdk, in Event e)
    {
        string? name = e.type switch
        {
            EventType.AppOpen => AnalyticsNames.EventAppOpen,
            EventType.LevelStart => AnalyticsNames.EventLevelStart,
            EventType.LevelEnd => AnalyticsNames.EventLevelEnd,
            _ => e.customName,
        };
        if (name == null) return;
        var ps = e.parameters;
        if (ps == null || ps.Length == 0)
        {
            sdk.LogEvent(name);
            return;
        }
        var converted = ConvertedOf(ps.Length);
        for (int i = 0; i < ps.Length; i++)
        {
            var p = ps[i];
            string pname = p.type switch
            {
                Param.Type.LevelName => AnalyticsNames.ParameterLevelName,
                Param.Type.Index => AnalyticsNames.ParameterIndex,
                _ => p.customName,
            };
            converted[i] = p.valueType switch
            {
                Param.ValueType.String => AnalyticsParameter.Of(pname, p.stringValue),
                Param.ValueType.Float => AnalyticsParameter.Of(pname, p.floatValue),
                _ => AnalyticsParameter.Of(pname, p.intValue),
            };
        }
        sdk.LogEvent(name, converted);
    }

    public bool GetConfig(string key, out bool value)
    {
        value = false;
        if (!config.TryGetValue(key, out var item)) return false;
        string v = (item.stringValue ?? "").ToLowerInvariant();
        if (v == "true") { value = true; return true; }
        return v == "false";
    }

    public bool GetConfig(string key, out int value)
    {
        value = 0;
        if (!config.TryGetValue(key, out var item)) return false;
        if (long.TryParse(item.stringValue, NumberStyles.None, cultureInfoForTryParse, out long n)) value = unchecked((int)n);
        return true;
    }

    public bool GetConfig(string key, out float value)
    {
        value = 0;
        if (!config.TryGetValue(key, out var item)) return false;
        if (float.TryParse(item.stringValue, NumberStyles.None, cultureInfoForTryParse, out float f)) value = f;
        return true;
    }

    public bool GetConfig(string key, out string value)
    {
        value = "";
        if (!config.TryGetValue(key, out var item)) return false;
        value = item.stringValue ?? "";
        return true;
    }

    public bool GetConfigBool(string key, bool defaultValue) => GetConfig(key, out bool v) ? v : defaultValue;
    public int GetConfigInt(string key, int defaultValue) => GetConfig(key, out int v) ? v : defaultValue;
    public float GetConfigFloat(string key, float defaultValue) => GetConfig(key, out float v) ? v : defaultValue;
    public string GetConfigString(string key, string defaultValue) => GetConfig(key, out string v) ? v : defaultValue;

    public void DeleteCache() => Delete(remoteConfigCachePath);

    public static void DeleteCacheDefaultPath() => Delete(DefaultCachePath());

    static void Delete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) { Log.Error($"Remote-config cache '{path}' could not be deleted: {ex.Message}"); }
    }

    public void SaveCache()
    {
        var data = new ConfigData();
        foreach (var item in config.Values) data.items.Add(item);
        string text = JsonSerializer.Serialize(data, CacheJson);
        fileWriter.SaveAsync(remoteConfigCachePath, text, static error =>
        {
            if (error != null) Log.Error("Remote-config cache could not be saved: " + error.Message);
        });
    }
}
