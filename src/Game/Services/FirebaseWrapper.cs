/*
 * Queues analytics events and answers remote-config lookups from a table loaded out of a JSON
 * cache. The constructor prepares the buffers and loads the cache; Initialize then starts the
 * dependency check, whose callback sets AnalyticsReady. AddEvent and SetUserProperty both lead to
 * TrySendFirebase, which waits for the service and the user properties, sends the properties first
 * and then drains the queue in order. Waiting events hold pooled copies of their parameters. The
 * queue, the spares and the conversion arrays are shared without a lock, so calls must not
 * overlap.
 */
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

    /// <summary>
    /// True from construction until the dependency check reports back or fails to start. Events
    /// wait while it holds; once neither this nor AnalyticsReady is set, Enqueue drops them.
    /// </summary>
    public bool AnalyticsInitializing { get; private set; }
    public bool RemoteConfigInitializing { get; private set; }
    public bool AnalyticsReady { get; private set; }
    /// <summary>
    /// Set when the cache loads, and also when Initialize does not start analytics. In that second
    /// case the table may be empty, and lookups then return false.
    /// </summary>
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

    // Room for the events of a start-up, before the service answers, and for the longest event
    // (an exception's message and its trace pieces); all made with the wrapper.
    const int QueueRoom = 16, MaxParameters = 9, SpareCopies = 4;

    /// <summary>
    /// Filled again for each event, which works because Enqueue either sends at once or copies the
    /// array.
    /// </summary>
    readonly Param[] appOpenParams = new Param[1];
    readonly Param[] errorParams = new Param[1];
    readonly EnumNames<AnalyticsDependencyStatus> statusNames = new();
    readonly Action<AnalyticsDependencyStatus> onDependencyCheckFinished;

    public int QueuedEventCount => eventQueue.Count;
    public bool FetchForced => fetchForced;
    public string RemoteConfigCachePath => remoteConfigCachePath;

    public FirebaseWrapper(Sdks sdks, FileWriter fileWriter, string? remoteConfigCachePath)
    {
        cultureInfoForTryParse = CultureInfo.GetCultureInfo("en-US");
        onDependencyCheckFinished = OnDependencyCheckFinished;
        this.sdks = sdks;
        this.fileWriter = fileWriter;
        config = new Dictionary<string, ConfigDataItem>();
        this.remoteConfigCachePath = string.IsNullOrEmpty(remoteConfigCachePath) ? DefaultCachePath() : remoteConfigCachePath;
        AnalyticsInitializing = true;
        RemoteConfigInitializing = true;
        Log.Info("FirebaseManager() time=" + Time.RealtimeSinceStart);
        eventQueue = new Queue<Event>(QueueRoom);
        // The position in spareCopies is the array length, so length 0 gets a stack too, though an
        // empty one. Lengths 1 to 9 get four arrays each, 36 in all.
        for (int n = 0; n <= MaxParameters; n++)
        {
            var spares = new Stack<Param[]>(SpareCopies);
            for (int i = 0; n > 0 && i < SpareCopies; i++) spares.Push(new Param[n]);
            spareCopies.Add(spares);
            ConvertedOf(n);
        }
        // Comes last because loading needs the path and the table set above. A failed load leaves
        // RemoteConfigInitializing true and RemoteConfigReady false.
        if (LoadCache())
        {
            RemoteConfigReady = true;
            RemoteConfigInitializing = false;
        }
    }

    static string DefaultCachePath() => SaveDataPathUtil.MakeFullPath(DefaultCacheFileName);

    /// <summary>
    /// Fills the table from the cache file. False means the table was left as it was, since it is
    /// cleared only after the text has been parsed; true can still mean an empty table, when the
    /// file lists no usable items.
    /// </summary>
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
            // A missing file or folder is only a warning; other failures, such as malformed JSON,
            // reach the next catch and are logged as errors.
            Log.Warning(ex.Message);
            return false;
        }
        catch (Exception ex)
        {
            Log.Error($"Remote-config cache '{remoteConfigCachePath}' is unreadable: {ex.Message}");
            return false;
        }
        // The JSON text "null" deserializes to null without throwing.
        if (data == null) return false;

        config.Clear();
        // An explicit null in the JSON replaces the empty list that ConfigData starts with; the
        // same holds for an item's key and stringValue, hence the checks below.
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
            // Only the logged text is shortened: a value of 40 characters shows its first 32 and
            // three dots, while the table keeps it whole.
            if (v.Length > LoggedValueLength) v = v.Substring(0, LoggedValueLength) + "...";
            sb.Append('\t').Append(item.key).Append(" = ").Append(v).Append('\n');
        }
        Log.Info(sb.ToString());
        return true;
    }

    /// <summary>
    /// Starts the dependency check unless isInChina is set, then adds the app-open event. If the
    /// check is skipped or cannot start, both initializing flags are cleared, so that event and
    /// later ones are dropped by Enqueue instead of waiting for a callback that will not come.
    /// </summary>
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
                sdk.CheckAndFixDependencies(onDependencyCheckFinished);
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
        // Milliseconds since start, narrowed to float precision before rounding; halves go to the
        // even number, so 1234.5 becomes 1234 and 1235.5 becomes 1236.
        long ms = (long)Math.Round((double)(float)(Time.RealtimeSinceStart * 1000.0), MidpointRounding.ToEven);
        appOpenParams[0] = new Param("arg", ms);
        AddEvent(EventType.AppOpen, appOpenParams);
    }

    /// <summary>
    /// Ends the waiting phase. With any status but Available, AnalyticsReady stays false, so later
    /// events are dropped.
    /// </summary>
    void OnDependencyCheckFinished(AnalyticsDependencyStatus status)
    {
        try
        {
            Log.Info($"FirebaseApp.CheckAndFixDependenciesAsync End: time={Time.RealtimeSinceStart} Status={statusNames[status]}");
            AnalyticsInitializing = false;
            if (status != AnalyticsDependencyStatus.Available)
            {
                Log.Error($"Firebase Dependencies error: {statusNames[status]}");
                return;
            }
            // Must be set before TrySendFirebase, which returns at once without it; this call
            // sends what gathered during the check.
            AnalyticsReady = true;
            TrySendFirebase();
            RemoteConfigInitializing = false;
        }
        catch (Exception ex)
        {
            // Catches a failure while sending the backlog too; AnalyticsReady is already true by
            // then, so later events still try to send.
            Log.Exception(ex, "analytics start");
            AnalyticsInitializing = false;
            RemoteConfigInitializing = false;
        }
    }

    public void AddEvent(EventType eventType, Param[]? parameters) => Enqueue(new Event(eventType, null, parameters));

    public void AddEvent(string customEventName, Param[]? parameters) => Enqueue(new Event(EventType.Custom, customEventName, parameters));

    public void AddErrorEvent(string message)
    {
        errorParams[0] = new Param("arg", message);
        AddEvent("pk_error", errorParams);
    }

    // An event sent at once is read from the caller's array, which the caller may fill again for its
    // next event; one that has to wait keeps a copy, taken from spares and given back once sent.
    void Enqueue(Event e)
    {
        if (!AnalyticsInitializing && !AnalyticsReady) return;
        // Must match the conditions on which TrySendFirebase returns early. If this were true
        // while that method held back, the queue would keep the caller's array and a refill would
        // change the waiting event.
        bool sendsNow = AnalyticsReady && userProperty != null && sdks.Analytics != null;
        eventQueue.Enqueue(sendsNow || e.parameters == null ? e : new Event(e.type, e.customName, CopyOf(e.parameters), true));
        TrySendFirebase();
    }

    readonly List<Stack<Param[]>> spareCopies = new(MaxParameters + 1);

    /// <summary>
    /// Lengths above MaxParameters get an empty stack on first use, so longer events work too but
    /// allocate their first copies.
    /// </summary>
    Stack<Param[]> SparesOf(int length)
    {
        while (spareCopies.Count <= length) spareCopies.Add(new Stack<Param[]>());
        return spareCopies[length];
    }

    /// <summary>
    /// The copy has exactly the caller's length, because Send takes the parameter count from the
    /// array.
    /// </summary>
    Param[] CopyOf(Param[] parameters)
    {
        var spares = SparesOf(parameters.Length);
        var copy = spares.Count > 0 ? spares.Pop() : new Param[parameters.Length];
        parameters.CopyTo(copy, 0);
        return copy;
    }

    /// <summary>
    /// Leaves arrays that belong to the caller alone; only the queue's own copies are cleared and
    /// pooled.
    /// </summary>
    void GiveBack(in Event e)
    {
        if (!e.ownsParameters || e.parameters == null) return;
        // A copy goes back empty: the next event that waits starts from nothing of this one.
        Array.Clear(e.parameters);
        SparesOf(e.parameters.Length).Push(e.parameters);
    }

    public void SetUserProperty(IEnumerable<KeyValuePair<string, string>> properties) => SetUserProperty(new UserProperty(properties));

    /// <summary>
    /// Before analytics is ready, a second call replaces the first set, which is then not sent. An
    /// object already marked Sent is not sent again.
    /// </summary>
    public void SetUserProperty(UserProperty property)
    {
        userProperty = property;
        TrySendFirebase();
    }

    /// <summary>
    /// Called after each change that could unblock sending; when a condition is missing it returns
    /// and the queue stays intact.
    /// </summary>
    void TrySendFirebase()
    {
        if (!AnalyticsReady) return;
        if (userProperty == null) return;
        var sdk = sdks.Analytics;
        if (sdk == null) return;
        // The properties go out before any event, and a newly set object goes out before the
        // events queued after it.
        if (!userProperty.Sent) SendUserProperty(sdk, userProperty);
        while (eventQueue.Count > 0)
        {
            // Taken off the queue before sending, so an event whose send throws is not repeated
            // and the ones behind it stay queued.
            var e = eventQueue.Dequeue();
            Send(sdk, e);
            GiveBack(e);
        }
    }

    static void SendUserProperty(IAnalyticsSdk sdk, UserProperty property)
    {
        if (property.Sent) return;
        var pairs = property.pairs;
        for (int i = 0; i < pairs.Count; i++) sdk.SetUserProperty(pairs[i].Key, pairs[i].Value);
        // Marked only after every pair has gone out; if the SDK throws midway, the next attempt
        // starts again from the first pair.
        property.Sent = true;
        Log.Info(property.sentText);
    }

    // The SDK reads the converted parameters during the call only; one array per count serves every event.
    readonly List<AnalyticsParameter[]> converted = new();

    /// <summary>
    /// Position equals array length: asking for 3 on an empty list adds arrays of length 0, 1, 2
    /// and 3 and returns the last. The exact length matters because the SDK receives the whole
    /// array.
    /// </summary>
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
        // A custom event without a name is dropped silently.
        if (name == null) return;
        var ps = e.parameters;
        if (ps == null || ps.Length == 0)
        {
            sdk.LogEvent(name);
            return;
        }
        // Each slot is overwritten below, so nothing remains of the previous event with the same
        // count.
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

    /// <summary>
    /// Succeeds only for "true" or "false" in any letter case. Other text, such as "1", returns
    /// false like a missing key, so GetConfigBool falls back to its default.
    /// </summary>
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
        // Accepts plain digits only, then keeps the low 32 bits of the long, so 4294967297 gives
        // 1. Text that does not parse leaves 0 and still counts as found.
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
    /// <summary>
    /// The default stands in for a missing key only, not for text that does not parse.
    /// </summary>
    public int GetConfigInt(string key, int defaultValue) => GetConfig(key, out int v) ? v : defaultValue;
    public float GetConfigFloat(string key, float defaultValue) => GetConfig(key, out float v) ? v : defaultValue;
    public string GetConfigString(string key, string defaultValue) => GetConfig(key, out string v) ? v : defaultValue;

    public void DeleteCache() => Delete(remoteConfigCachePath);

    public static void DeleteCacheDefaultPath() => Delete(DefaultCachePath());

    /// <summary>
    /// Deleting a file that does not exist is no error for File.Delete; failures such as a locked
    /// file are logged and not passed on.
    /// </summary>
    static void Delete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) { Log.Error($"Remote-config cache '{path}' could not be deleted: {ex.Message}"); }
    }

    /// <summary>
    /// The table is turned into text during the call, so later changes to it do not reach this
    /// save. The write itself is queued in FileWriter, and a failure shows up only in the log.
    /// </summary>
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
