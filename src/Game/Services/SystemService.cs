using SizeDash.Contracts;
using SizeDash.Contracts.Settings;
using System.Collections;
using System.Globalization;
using System.Text;
using SizeDash.Engine;
using SizeDash.Game.Util;

namespace Plenk.HyperCasual;

/// <summary>
/// The one component through which the game reaches every app service: save record, analytics,
/// adverts, A/B groups, resolution scaling, the service windows, store review, vibration and the
/// debug tools. It has no start-up of its own: the game calls <see cref="ManualStart"/>.
/// </summary>
public sealed partial class SystemService : Behaviour, IVibrator
{
    public const string SaveDataKey = "Plenk.HyperCasual.SystemService.SaveData";
    /// <summary>The name an unreadable save record's text is kept under in the data folder (with ".damaged-" and a time).</summary>
    public const string SaveDataFileName = "savedata.json";
    public const string FpsViewPath = "Plenk/Prefabs/FpsView";
    /// <summary>The debug menu's template when the scene sets none.</summary>
    public const string DebugMenuPath = "Plenk/Prefabs/DebugMenu";
    public const string ServicesFileName = "services.json";
    const int MaxTracePieces = 8;
    const int MinSaveRoom = 1024;

    public int reviewRequestTimeInSeconds = 2400;
    public ResolutionSettings resolutionSettings = new(Array.Empty<QualityPreset>());
    public HiddenCommand? hiddenCommand;
    public SoundManager? soundManager;
    public Transform? canvasTransform;
    public SceneObject? debugMenuTemplate;
    public AdService? adService;
    /// <summary>Where resolution changes go: the engine's quality settings unless something else takes them.</summary>
    public IRenderQuality? renderQuality = new ViewQuality();
    /// <summary>Reloads the active scene by name (the debug menu's scene button); the app hands it over when it wires the scene.</summary>
    [NonSerialized] public Action<string>? SceneReloader;

    SaveData? saveData;
    FirebaseWrapper? firebase;
    FileWriter? fileWriter;
    DebugMenuBase? debugMenu;
    NoConnectionWindow? noConnectionWindow;
    FpsView? fpsView;
    float renderScale = 1f;
    DateTime levelStartTime;
    DateTime suspendStartTime;
    long levelStartFrame;
    long suspendStartFrame;
    bool inSuspend;
    int physicalWidth, physicalHeight;
    float physicalDpi;
    bool started;
    Action<ReadOnlySpan<char>, string, LogLevel>? logListener;

    public bool AdPlaying => adService != null && adService.Playing;
    public bool LastAdShown => adService != null && adService.LastAdShown;
    public bool LastRewardedReceived => adService != null && adService.LastRewardedReceived;
    public bool InterstitialReady => adService != null && adService.InterstitialReady;
    public bool RewardedReady => adService != null && adService.RewardedReady;
    public SoundManager? SoundManager => soundManager;
    public IVibrator Vibrator => this;
    public FirebaseWrapper? Firebase => firebase;
    public double TotalPlayTime => saveData?.totalPlayTime ?? 0;
    public SaveData? CurrentSaveData => saveData;
    public FileWriter? FileWriter => fileWriter;
    public NoConnectionWindow? NoConnection => noConnectionWindow;
    public DebugMenuBase? DebugMenu => debugMenu;
    public FpsView? FpsViewInstance => fpsView;
    public bool InSuspend => inSuspend;

    /// <summary>
    /// A new record's target density: the default, but never above the screen's own. A desktop monitor
    /// (about 96 dpi) then starts at its native resolution on the preset that fits its window, instead
    /// of picking by a long side 2.6 times the window's.
    /// </summary>
    float FirstDpi => physicalDpi > 0 ? MathF.Min(resolutionSettings.defaultUrpDpi, physicalDpi) : resolutionSettings.defaultUrpDpi;

    public void ManualStart(IEnumerable<AbTestEntry>? abTestEntries, Action? onTestGroupAssign)
    {
        physicalWidth = PlatformInfo.ScreenWidth;
        physicalHeight = PlatformInfo.ScreenHeight;
        physicalDpi = PlatformInfo.ScreenDpi;

        if (hiddenCommand != null) hiddenCommand.onMatch = ShowDebugMenu;

        fileWriter = new FileWriter();
        firebase = new FirebaseWrapper(Sdks.Of(this), fileWriter, null);

        string text = StoredSettings.GetString(SaveDataKey, "");
        if (text.Length == 0 && StoredSettings.HasKey(SaveDataKey)) Log.Warning($"Save record under '{SaveDataKey}' is empty; a new record is used");
        Log.Info(text);
        bool firstStart;
        SaveData? parsed = null;
        try { parsed = SaveData.Parse(text); }
        catch (Exception ex)
        {
            // The old text is kept in a file of its own before the new record replaces it.
            DamagedFile.WriteAside(Path.Combine(PlatformInfo.DataPath, SaveDataFileName), text, ex.Message);
            Log.Error($"Save record under '{SaveDataKey}' is unreadable ({ex.Message}); a new record is used");
        }
        if (parsed != null)
        {
            parsed.Verify(FirstDpi);
            saveData = parsed;
            firstStart = false;
        }
        else
        {
            saveData = new SaveData(FirstDpi)
            {
                firstOpenTime = Time.Now.ToUniversalTime().ToString("G", CultureInfo.CurrentCulture),
            };
            firstStart = true;
        }

        // The record's write buffers and the stored settings' room for its text are made now, with
        // room to grow, so a save in play (level end, advert end) allocates nothing.
        StoredSettings.ReserveText(SaveDataKey, Math.Max(MinSaveRoom, 2 * saveData.JsonChars().Length));

        float dpi = UpdateResolution(saveData.urpDpi, saveData.msaa);
        if (dpi != saveData.urpDpi)
        {
            saveData.urpDpi = dpi;
            Save();
        }

        if (!saveData.testGroupAssigned)
        {
            InitializeAbTests(abTestEntries);
            onTestGroupAssign?.Invoke();
        }
        FirstStart = firstStart;

        userProperties = MakeUserProperties(saveData.testGroupValues);
        logListener = OnLogReceived;
        Log.MessageWritten += logListener;
        started = true;
        RunSequence(CoStart());
    }

    /// <summary>Whether the record was made fresh this run (nothing stored, or the stored text was unreadable).</summary>
    public bool FirstStart { get; private set; }

    /// <summary>Reads the hub's settings: quality presets, the debug tap code and the review threshold.</summary>
    public void ConfigureFromSettings()
    {
        resolutionSettings = ResolutionSettings.Load();
        var file = SettingsFile.Load(ServicesFileName);
        reviewRequestTimeInSeconds = file.GetInt("reviewRequestTimeInSeconds", reviewRequestTimeInSeconds, 0, int.MaxValue);
        string code = file.GetString("debugMenuCode", "");
        foreach (char ch in code)
        {
            if (ch < '1' || ch > '9')
            {
                Log.Error($"Settings file '{ServicesFileName}': 'debugMenuCode' may hold only the digits 1 to 9; the debug menu stays closed");
                code = "";
                break;
            }
        }
        hiddenCommand?.SetPassword(code);
    }

    public void InitNoConnectionWindow(int torrelanceSeconds)
    {
        var window = NoConnectionWindow.Instantiate(canvasTransform);
        if (window == null) return;
        window.ManualStart(torrelanceSeconds);
        noConnectionWindow = window;
    }

    IEnumerator CoStart()
    {
        if (adService == null)
        {
            Log.Error("SystemService: no ad service is set; analytics stays queued");
            yield break;
        }
        yield return adService.CoStart(this, firebase!);
        InitializeFirebase(adService.IsInChina);
    }

    // The user properties are made when the record is read, not when analytics starts in play;
    // made again only if the test groups changed in between.
    FirebaseWrapper.UserProperty? userProperties;

    void InitializeFirebase(bool isInChina)
    {
        firebase!.Initialize(false, isInChina);
        var values = saveData!.testGroupValues;
        if (userProperties == null || !userProperties.Holds(values)) userProperties = MakeUserProperties(values);
        firebase.SetUserProperty(userProperties);
    }

    static FirebaseWrapper.UserProperty MakeUserProperties(List<string>? values)
    {
        var list = new List<KeyValuePair<string, string>>();
        if (values != null)
            for (int i = 0; i < values.Count; i++)
                list.Add(new KeyValuePair<string, string>("test_group_" + i.ToString(CultureInfo.InvariantCulture), values[i] ?? ""));
        return new FirebaseWrapper.UserProperty(list);
    }

    protected override void Update()
    {
        if (started && saveData != null && !AdPlaying)
            saveData.totalPlayTime += Math.Min(Time.UnscaledDeltaTime, Time.MaximumDeltaTime);
        adService?.ManualUpdate();
        noConnectionWindow?.ManualUpdate(Time.DeltaTime);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && !inSuspend)
        {
            suspendStartTime = Time.Now;
            suspendStartFrame = Time.FrameCount;
            inSuspend = true;
        }
        else if (!paused && inSuspend)
        {
            inSuspend = false;
            // The loop keeps ticking while in the background; neither that time nor those frames belong to the level.
            levelStartTime += Time.Now - suspendStartTime;
            levelStartFrame += Time.FrameCount - suspendStartFrame;
        }
    }

    protected override void OnDestroy()
    {
        if (logListener != null) Log.MessageWritten -= logListener;
        logListener = null;
    }

    // Only exceptions are reported, so only their text is made into a string.
    internal void OnLogReceived(ReadOnlySpan<char> logString, string stackTrace, LogLevel type)
    {
        if (type != LogLevel.Exception) return;
        OnException(logString.ToString(), stackTrace);
    }

    void OnException(string logString, string stackTrace)
    {
        var pieces = (stackTrace ?? "").Split('\n', MaxTracePieces, StringSplitOptions.RemoveEmptyEntries);
        var ps = new FirebaseWrapper.Param[pieces.Length + 1];
        ps[0] = new FirebaseWrapper.Param("message", logString);
        var sb = new StringBuilder();
        sb.AppendFormat("Send Error to Firebase: {0}\n", logString);
        for (int i = 0; i < pieces.Length; i++)
        {
            string name = "trace" + (i + 1).ToString(CultureInfo.InvariantCulture);
            ps[i + 1] = new FirebaseWrapper.Param(name, pieces[i]);
            sb.AppendFormat("\t{0}: {1}\n", name, pieces[i]);
        }
        Log.Error(sb.ToString());
        firebase?.AddEvent("pk_exception", ps);
    }

    void Save()
    {
        if (saveData == null) return;
        StoredSettings.SetText(SaveDataKey, saveData.JsonChars());
        StoredSettings.Flush();
    }

    // Kept and begun again for each advert, so asking for one allocates nothing.
    readonly ShowInterstitialRoutine showInterstitial;
    readonly ShowRewardedRoutine showRewarded;

    public SystemService()
    {
        showInterstitial = new ShowInterstitialRoutine(this);
        showRewarded = new ShowRewardedRoutine(this);
    }

    public IEnumerator CoShowInterstitial() => showInterstitial.Take();

    /// <summary>The no-connection check, then the store review once its play time has come, else an interstitial.</summary>
    sealed class ShowInterstitialRoutine(SystemService hub) : KeptRoutine
    {
        const int Checked = 1, Reviewing = 2, Showing = 3;

        protected override KeptRoutine Fresh() => new ShowInterstitialRoutine(hub);

        protected override bool Next()
        {
            switch (Step)
            {
                case 0:
                    Step = Checked;
                    if (hub.noConnectionWindow != null)
                    {
                        Current = hub.noConnectionWindow.CoTryShow();
                        return true;
                    }
                    goto case Checked;
                case Checked:
                    var saveData = hub.saveData;
                    if (saveData != null && !saveData.reviewRequested && saveData.totalPlayTime >= hub.reviewRequestTimeInSeconds)
                    {
                        Log.Info($"StoreReview: {saveData.totalPlayTime} >= {hub.reviewRequestTimeInSeconds}");
                        Step = Reviewing;
                        Current = StoreReview.CoRequestReview(Sdks.Of(hub).StoreReview);
                        return true;
                    }
                    Step = Showing;
                    if (hub.adService == null) return false;
                    Current = hub.adService.CoShowInterstitial();
                    return true;
                case Reviewing:
                    hub.firebase?.AddEvent("pk_store_review", null);
                    hub.saveData!.reviewRequested = true;
                    hub.Save();
                    return false;
                default:
                    return false;
            }
        }
    }

    public IEnumerator CoShowRewarded() => showRewarded.Take();

    sealed class ShowRewardedRoutine(SystemService hub) : KeptRoutine
    {
        protected override KeptRoutine Fresh() => new ShowRewardedRoutine(hub);

        protected override bool Next()
        {
            if (Step == 1 || hub.adService == null) return false;
            Step = 1;
            Current = hub.adService.CoShowRewarded();
            return true;
        }
    }

    public void LoadRewarded() => adService?.LoadRewarded();
    public void HideBanner() => adService?.HideBanner();
    public void ShowMediationDebugger() => adService?.ShowMediationDebugger();
    public void ToggleOdeeoTest(bool isTest) => adService?.audioAdService?.ToggleTestMode(isTest);

    public void OnInterstitialAdEnd()
    {
        if (saveData == null) return;
        saveData.interstitialCount = Saturating.Add(saveData.interstitialCount, 1);
        Save();
    }

    public void OnRewardedAdEnd()
    {
        if (saveData == null) return;
        saveData.rewardedCount = Saturating.Add(saveData.rewardedCount, 1);
        Save();
    }

    void ShowDebugMenu()
    {
        if (debugMenu == null)
        {
            var obj = debugMenuTemplate != null
                ? Instantiator.Instantiate(debugMenuTemplate, canvasTransform, false)
                : ServiceTemplates.Instantiate(DebugMenuPath, canvasTransform) ?? new SceneObject("DebugMenu", canvasTransform);
            debugMenu = obj.GetComponent<DebugMenuBase>() ?? obj.AddComponent<DebugMenuBase>();
            debugMenu.ManualStart(this);
        }
        debugMenu.Show();
    }

    /// <summary>Opens the debug menu as the hidden tap code does.</summary>
    public void OpenDebugMenu() => ShowDebugMenu();

    public void SetEnableFpsView(bool enabled)
    {
        if (!enabled)
        {
            fpsView?.Hide();
            return;
        }
        if (fpsView == null)
        {
            var obj = ServiceTemplates.Instantiate(FpsViewPath, canvasTransform);
            if (obj == null) return;
            fpsView = obj.GetComponent<FpsView>() ?? obj.AddComponent<FpsView>();
        }
        fpsView.Show(this);
    }
}
