using System.Numerics;
using System.Collections;
using System.Globalization;
using Plenk;
using Plenk.HyperCasual;
using SizeDash.Engine;
using SizeDash.Game.Util;
using SizeDash.Game.Ads;
using SizeDash.Game.Audio;
using SizeDash.Game.Gimmicks.Labels;
using SizeDash.Game.Skins;
using SizeDash.Game.Ui;

namespace SizeDash.Game.Flow;

/// <summary>
/// Owns the player's progress (level index, money, coins) and runs the endless level cycle:
/// prepare the HUD, load the level, wait for its outcome, advance or repeat, save, advert.
/// </summary>
public partial class Main : Behaviour, IPointerObserver
{
    public const string levelIndexKey = "levelIndex";
    public const string MoneyKey = "Money";
    public const string CoinKey = "Coin";
    public const string SkinNotificationKey = "SkinNotification";
    public const string GachaNotificationKey = "GachaNotification";
    public const string TutorialGachaKey = "TutorialGachaKey";
    public const string CurrentSkinIdKey = "CURRENT_SKIN_ID";
    /// <summary>Format of the owned-skin keys; {0} is the skin id in decimal.</summary>
    public const string GetSkinKeyFormat = "GET_SKIN_{0}";
    public const string MissingLevelError = "レベルがないよ!! ファイル名=";
    /// <summary>Stored indices beyond this are hand-edited nonsense; they are pulled back so the level number never overflows.</summary>
    public const int MaxLevelIndex = 9_999_999;

    public MainUi? mainUi;
    public SystemService? systemService;
    public SceneSetting? sceneSetting;
    public Camera? camera;
    /// <summary>The follow-camera rig; each loaded level's runner carries it, and Main takes it back before the level goes.</summary>
    public Transform? followCamera;
    LevelBundle? levelBundle;
    Level? level;
    internal int levelIndex;
    internal int money;
    int coin;
    bool hasGachaNotification;
    bool pointerDown;
    bool firstLevel = true;
    bool playedTutorialGacha;
    internal AdUseCase? adUseCase;
    AbTests? abTests;

    /// <summary>A level index chosen for this run only (the designers' start option); the stored progress is left as it was.</summary>
    int? startLevel;
    bool keepStoredIndex;

    /// <summary>Starts this run at the given level index instead of the stored one; call before the game starts.</summary>
    public void StartAtLevel(int index) => startLevel = Math.Clamp(index, 0, MaxLevelIndex);

    /// <summary>The plain notice shown when a level cannot be loaded; made on first need.</summary>
    MissingLevelNotice? missingLevelNotice;
    bool skippedMissingLevel;
    bool observing;
    Slider? fallbackSlider;

    public Camera? Camera => camera;
    public AbTests? AbTests => abTests;
    public AdUseCase? AdUseCase => adUseCase;
    public Level? CurrentLevel => level;
    public LevelBundle? LevelBundle => levelBundle;
    public int Money => money;
    public int Coin => coin;
    public bool PointerDown => pointerDown;
    /// <summary>Attempts finished since start-up, for the summary line and the player bot.</summary>
    public int LevelsCompleted { get; private set; }
    public int LevelsFailed { get; private set; }
    /// <summary>Counts the attempts that began (a retry too); the bot uses it to notice a new attempt.</summary>
    public int AttemptCount { get; private set; }
    /// <summary>True between the end of an attempt's preparation and its outcome.</summary>
    public bool WaitingForLevel { get; private set; }

    public int LevelIndex() => levelIndex;

    /// <summary>The HUD's size slider; a scene without a HUD gets a hidden one so the runner still has a size.</summary>
    public Slider Slider
    {
        get
        {
            if (mainUi?.slider != null) return mainUi.slider;
            if (fallbackSlider == null)
            {
                var obj = new SceneObject("SizeSlider", Transform);
                fallbackSlider = obj.AddComponent<Slider>();
                fallbackSlider.MinValue = 1;
                fallbackSlider.MaxValue = 12;
                fallbackSlider.WholeNumbers = true;
                fallbackSlider.Value = 4;
            }
            return fallbackSlider;
        }
    }

    protected override void Start()
    {
        PlatformInfo.TargetFrameRate = 60;
        Vibrator.Instance.AndroidWeakDuration = 7;

        if (systemService == null) Log.Error("Main: no service hub is set in the scene");
        else
        {
            abTests = new AbTests(systemService);
            abTests.RegisterAsGlobal();
            systemService.ManualStart(abTests.entries, null);
            abTests.InitializeAfterEntry();
            adUseCase = new AdUseCase(systemService);
        }

        levelBundleName = AbTests.instance?.TestLevelBundle ?? LevelBundle.DefaultLevelBundle;
        levelBundle = LevelBundle.Load(levelBundleName);
        if (levelBundle == null) Log.Error("Main: no level bundle, not even \"" + LevelBundle.DefaultLevelBundle + "\"");

        hasGachaNotification = StoredSettings.GetInt(GachaNotificationKey, 0) == 1;
        playedTutorialGacha = StoredSettings.GetInt(TutorialGachaKey, 0) == 1;

        int skinId = StoredSettings.GetInt(CurrentSkinIdKey, 0);
        if (!Assets.Exists(GameRules.SkinAssetPath(skinId))) StoredSettings.SetInt(CurrentSkinIdKey, 0);
        if (skinId >= 1000) StoredSettings.SetInt(CurrentSkinIdKey, 0);

        systemService?.InitNoConnectionWindow(30);

        levelIndex = startLevel ?? ReadLevelIndex();
        keepStoredIndex = startLevel != null;

        mainUi?.Initialize(OnClickedSkinButton, OnClickedGachaButton, systemService?.SoundManager);
        mainUi?.InitializeReplay(WatchReplay, ToggleReplaySpeed, CloseReplay);

        UiSystem.For(Owner.Scene!.Runtime).AddObserver(this);
        observing = true;

        SoundManager.Instance?.PlayBgm(SoundNames.Bgm);
        SoundManager.Instance?.Preload(SoundNames.Effects);

        RunSequence(CoGameLoop());
    }

    /// <summary>The stored index, pulled into a range the level cycle can serve.</summary>
    static int ReadLevelIndex()
    {
        int stored = StoredSettings.GetInt(levelIndexKey, 0);
        if (stored < 0)
        {
            Log.Warning($"Stored level index {stored} is negative; starting from the first level");
            return 0;
        }
        if (stored > MaxLevelIndex)
        {
            Log.Warning($"Stored level index {stored} is out of range; using {MaxLevelIndex}");
            return MaxLevelIndex;
        }
        return stored;
    }

    protected override void Update()
    {
        adUseCase?.ManualUpdate(Time.DeltaTime);
        UpdateHint();
    }

    /// <summary>"6+" at a stop wall: what its painted label says.</summary>
    static readonly string StopWallHint = SizeLabel.TextFor(SizeRule.StopWall);
    public const string TooBigHintKey = "hint.tooBig";
    /// <summary>How long a stop wall holds a too-small runner before the hint says what it needs.</summary>
    public const float StopHintDelay = 2f;

    void UpdateHint()
    {
        var p = level?.player;
        var hint = mainUi?.hint;
        if (hint != null)
        {
            if (p == null || !p.run || p.dead) hint.Hide();
            else if (p.StopHeldSeconds > StopHintDelay) hint.Show(ObstacleHintKind.Grow, p.HoldPoint, StopWallHint);
            else if (p.SlowedForSize) hint.Show(ObstacleHintKind.Shrink, p.HoldPoint, Localization.Get(TooBigHintKey));
            else hint.Hide();
        }
        var bubbles = mainUi?.labelBubbles;
        if (bubbles == null) return;
        if (p == null || p.dead) bubbles.Untrack();
        else bubbles.Track(p.Owner, hint != null && hint.Kind != ObstacleHintKind.None ? p.HoldPoint : null);
    }

    /// <summary>A gem the user's runner took: its value joins the money (stored with the level's), and its icon flies to the counter.</summary>
    public void CollectGem(int value, Vector3 where)
    {
        GemMoney += value;
        AddMoney(value, false);
        if (camera != null && mainUi != null)
        {
            var p = camera.WorldToScreenPoint(where);
            if (p.Z > 0) mainUi.FlyGem(new Vector2(p.X, p.Y));
        }
    }

    /// <summary>Money from gems in the current attempt; it is stored with the goal's pay, or lost with the attempt.</summary>
    public int GemMoney { get; private set; }

    bool RivalLevel => level?.com != null && level.com.Owner.ActiveSelf;

    protected override void OnDestroy()
    {
        if (observing && Owner.Scene != null) UiSystem.For(Owner.Scene.Runtime).RemoveObserver(this);
        observing = false;
        // A scene reload mid-attempt or mid-replay leaves the clock and the frame rate to the next scene.
        tape?.Detach();
        tape = null;
        if (WatchingReplay && Owner.Scene != null) Owner.Scene.Runtime.FramesPerDraw = 1;
        abTests?.UnregisterAsGlobal();
    }

    /// <summary>
    /// Pointer events reach Main from anywhere: a press that lands on nothing (or on the size
    /// slider) is the first touch that starts the run; a press on a button or window is not.
    /// </summary>
    public void OnPointerEvent(PointerEvent e)
    {
        if (e.Kind == PointerEventKind.Press)
        {
            OnPointerDown(e);
            if (StartsRun(e) && !BrowsingScreenOpen) RunStart();
        }
        else if (e.Kind == PointerEventKind.Release) OnPointerUp(e);
    }

    /// <summary>The skin screen and the gacha take presses for themselves; none of them is the run's first touch.</summary>
    public bool BrowsingScreenOpen => GachaOpen || (mainUi?.SkinSelect is { } view && view.Owner.ActiveInHierarchy);

    static bool StartsRun(PointerEvent e)
    {
        if (e.Target == null || e.InWorld) return true;
        return e.Target.GetComponent<Slider>() != null;
    }

    public void OnPointerDown(PointerEvent eventData) => pointerDown = true;
    public void OnPointerUp(PointerEvent eventData) => pointerDown = false;

    IEnumerator CoGameLoop()
    {
        while (true) yield return CoLevel();
    }

    IEnumerator CoLevel()
    {
        AttemptCount++;
        GemMoney = 0;
        finishedAttempt = null;
        var panel = mainUi?.mainPanel;
        bool newAttempt = level == null || !level.Dead;

        mainUi?.LevelComplete?.Hide();
        panel?.SetActiveOverPanel(false);
        panel?.Setup(levelIndex + 1);
        panel?.SetActiveGiftIcon(false);

        panel?.SetActiveSkinNotification(StoredSettings.GetInt(SkinNotificationKey, 0) == 1);
        panel?.SetActiveGachaNotification(hasGachaNotification);

        panel?.SetActiveFinger(true);

        if (replayToPlay != null && ReplayMismatch(replayToPlay) is { } mismatch)
        {
            RefuseReplay($"The replay is refused: {mismatch}");
            Owner.Scene!.Runtime.RequestQuit();
            while (true) yield return null;
        }
        int seed = SeedAttempt();
        LoadLevel();
        if (level == null)
        {
            // Moving on to the next level would play the recorded input on a course it was not recorded on.
            if (replayToPlay != null)
            {
                RefuseReplay(string.Create(CultureInfo.InvariantCulture, $"The replay is refused: its level {levelIndex + 1} ('{loadedLevelName}') could not be loaded"));
                Owner.Scene!.Runtime.RequestQuit();
                while (true) yield return null;
            }
            yield return CoMissingLevel();
            yield break;
        }
        // Reported only for a level that exists, so every start has its end or failure.
        if (newAttempt) systemService?.OnLevelStart(true);

        DressAttempt();
        BeginTape(seed);

        money = StoredSettings.GetInt(MoneyKey, 0);
        mainUi?.SetMoney(money, false);
        coin = StoredSettings.GetInt(CoinKey, 0);
        Log.Info(CultureInfo.InvariantCulture, $"Level {levelIndex + 1} ({level.Owner.Name}) ready, money {money}");

        int levelIndexInWave = GameRules.IndexInWave(levelIndex);
        bool gacha = abTests != null && abTests.Gacha;
        if (gacha)
        {
            mainUi?.SetupGachaCoinUiOnLevelProgress(levelIndexInWave, GameRules.CoinLevelsInWave);
            if (GameRules.IsCoinLevel(levelIndexInWave)) level.EnableGoalGachaCoins();
            panel?.SetActiveSkinButton(levelIndex > 1);
            panel?.SetActiveCapsuleToyButton(levelIndex > 1);
            if (!playedTutorialGacha && levelIndex == 2 && coin != 0)
            {
                playedTutorialGacha = true;
                StoredSettings.SetInt(TutorialGachaKey, 1);
                mainUi?.PlayTutorialGacha();
            }
        }
        else
        {
            panel?.SetActiveSkinButton(levelIndex > 4);
            panel?.SetActiveCapsuleToyButton(false);
        }

        // The level's endings are made with it, at its load, so its end makes no routine of its own.
        var completed = CoCompleted(levelIndexInWave, gacha, CoOutcomePanel(2.5f), PrepareSkinOffer());
        var failed = CoDead(CoOutcomePanel(LossPanelSeconds));

        WaitingForLevel = true;
        if (replayToPlay != null) while (ReplayRunning()) yield return null;
        else yield return level.CoLevel();
        WaitingForLevel = false;
        FinishTape();

        if (replayToPlay != null)
        {
            // A watched replay ends on its outcome: shown for a moment, then the app closes.
            if (level.Completed) mainUi?.LevelComplete?.Show();
            else SetOverPanel(true);
            yield return Wait.Seconds(1.5f);
            Owner.Scene!.Runtime.RequestQuit();
            while (true) yield return null;
        }

        if (level.Completed) yield return completed;
        else yield return failed;
    }

    /// <summary>The runner wears the stored skin (a replay's own), the rival another.</summary>
    void DressAttempt()
    {
        if (level == null) return;
        int skinId = replayToPlay?.Skin ?? StoredSettings.GetInt(CurrentSkinIdKey, 0);
        level.player?.ChangeSkin(skinId);
        if (level.com is { } rival && rival.Owner.ActiveSelf) rival.ChangeSkin(RivalSkinId(skinId));
    }

    IEnumerator CoCompleted(int levelIndexInWave, bool gacha, IEnumerator outcomePanel, IEnumerator? skinOffer)
    {
        LevelsCompleted++;
        Log.Info($"Level {levelIndex + 1} completed");
        systemService?.OnLevelEnd(true);
        // The payoff first: the goal's money counts up beside the counter, then the banner.
        if (mainUi?.moneyGain != null) yield return mainUi.moneyGain.Count(GameRules.GoalMoney);
        mainUi?.LevelComplete?.Show();
        mainUi?.outcome?.ShowWin(RivalLevel);

        yield return outcomePanel;

        if (gacha && GameRules.IsCoinLevel(levelIndexInWave))
        {
            hasGachaNotification = true;
            mainUi?.mainPanel?.SetActiveGachaNotification(true);
            coin = Saturating.Add(coin, 1);
            if (levelIndex == 1 && mainUi != null) yield return mainUi.CoOpenObtainedItemWindow();
        }

        var skinView = mainUi?.SkinSelect;
        var unlockedBox = UnlockedBox();

        skinTaken = false;
        if (unlockedBox != null && skinView != null && mainUi != null)
        {
            // The one made at the load, unless the unlocked skin has changed since.
            if (skinOffer == null || offeredSkinId != unlockedBox.Id) skinOffer = SkinOffer(unlockedBox.Id, skinView, mainUi);
            yield return skinOffer;
        }

        if (levelIndex < MaxLevelIndex) levelIndex += 1;
        if (!keepStoredIndex) StoredSettings.SetInt(levelIndexKey, levelIndex);
        StoredSettings.SetInt(MoneyKey, money);
        if (gacha)
        {
            StoredSettings.SetInt(CoinKey, coin);
            StoredSettings.SetInt(GachaNotificationKey, hasGachaNotification ? 1 : 0);
        }

        if (!skinTaken && adUseCase != null) yield return adUseCase.CoPlayInterstitial();
    }

    // Set when the unlocked skin was taken: its advert stands in for the level's interstitial.
    bool skinTaken;

    // The skin a win here offers, its window and its callbacks, made at the level's load (with the
    // reward model), so the offer makes nothing at the level's end.
    int offeredSkinId;
    bool skinAccepted;
    Action? acceptSkin, saveOfferedSkin;
    ObtainedSkinWindow.CanPlayRewardAd? canPlayRewardAd;

    IEnumerator? PrepareSkinOffer() =>
        UnlockedBox() is { } box && mainUi?.SkinSelect is { } view && mainUi != null ? SkinOffer(box.Id, view, mainUi) : null;

    IEnumerator SkinOffer(int id, SkinView skinView, MainUi ui)
    {
        offeredSkinId = id;
        acceptSkin ??= () => skinAccepted = true;
        saveOfferedSkin ??= () => SkinSave(offeredSkinId);
        if (adUseCase != null) canPlayRewardAd ??= adUseCase.ReadyToPlayRewardAd;
        return CoOfferSkin(skinView, ui, ui.CoOpenObtainedSkinWindow(canPlayRewardAd, acceptSkin));
    }

    IEnumerator CoOfferSkin(SkinView skinView, MainUi ui, IEnumerator window)
    {
        int id = offeredSkinId;
        skinView.Owner.SetActive(true);
        skinView.ViewRewardOpen(id);
        skinAccepted = false;
        yield return window;
        bool testReward = abTests != null && abTests.TestReward;
        if (testReward)
        {
            StoredSettings.SetInt(SkinNotificationKey, 1);
            ui.mainPanel?.SetActiveSkinNotification(true);
        }
        if (skinAccepted)
        {
            skinTaken = true;
            if (testReward)
            {
                if (adUseCase != null) yield return adUseCase.CoPlayReward(saveOfferedSkin!, null);
            }
            else
            {
                if (adUseCase != null) yield return adUseCase.CoPlayInterstitial();
                SkinSave(id);
            }
        }
        skinView.ViewRewardClose();
        skinView.Owner.SetActive(false);
    }

    IEnumerator CoDead(IEnumerator outcomePanel)
    {
        LevelsFailed++;
        Log.Info($"Level {levelIndex + 1} failed: {level?.LossCause ?? LossCause.None}");
        systemService?.OnLevelFail(true);
        if (!keepStoredIndex) StoredSettings.SetInt(levelIndexKey, levelIndex);
        yield return outcomePanel;
        if (adUseCase != null) yield return adUseCase.CoPlayInterstitial();
    }

    /// <summary>
    /// A level the bundle names but the content lacks: rather than leave the player in front of
    /// an empty course, say so plainly for a moment, then move on to the next level in the list.
    /// The skip happens once per start and only in memory: the stored index keeps the level the
    /// player reached, so a damaged list never walks progress forward without play. A second gap
    /// keeps the notice up.
    /// </summary>
    IEnumerator CoMissingLevel()
    {
        missingLevelNotice ??= MissingLevelNotice.Create(mainUi != null ? mainUi.Transform : Transform);
        missingLevelNotice.Show(levelIndex + 1);
        if (skippedMissingLevel)
        {
            Log.Error($"Level {levelIndex + 1} is missing too; the level list is damaged, staying here");
            while (true) yield return Wait.Seconds(60f);
        }
        yield return Wait.Seconds(3f);
        missingLevelNotice.Hide();
        skippedMissingLevel = true;
        if (levelIndex < MaxLevelIndex) levelIndex += 1;
    }

    /// <summary>Whether the plain "level missing" notice is on screen.</summary>
    public bool MissingLevelNoticeShown => missingLevelNotice != null && missingLevelNotice.Shown;

    void LoadLevel()
    {
        if (sceneSetting != null && sceneSetting.IsActiveAndEnabled) sceneSetting.ChangeColor(levelIndex);

        if (level != null)
        {
            followCamera?.SetParent(Transform, false);
            level.Owner.SetActive(false);
            level.Owner.Destroy();
            level = null;
        }

        var placed = Owner.GetComponentInChildren<Level>();
        if (placed != null)
        {
            Log.Warning("シーンに置いてあるレベルを使います。Resourcesからロードしません。");
            level = placed;
            loadedLevelName = placed.Owner.Name;
            level.Init(this, Slider);
            AttachCamera();
            return;
        }

        string name = levelBundle != null ? levelBundle.GetByIndex(levelIndex) : "";
        if (levelIndex == 0) name = "0";
        loadedLevelName = name;

        var template = name.Length > 0 ? Assets.Load<SceneObject>(name) : null;
        var levelTemplate = template?.GetComponent<Level>();
        if (template == null || levelTemplate == null)
        {
            Log.Error(MissingLevelError + name);
            return;
        }
        if (Assets.HadIssues(name))
        {
            // Half a level (a beat gone, a wall without its size) would play wrong: skip it as a missing one.
            Log.Error(MissingLevelError + name + " (its content has problems, listed above)");
            return;
        }

        var copy = Instantiator.Instantiate(template, Transform, false);
        level = copy.GetComponent<Level>();
        level!.Init(this, Slider);
        AttachCamera();
        firstLevel = false;
        // The model a win here would show is copied with the level, not when its window opens, and the
        // draws are sized for this level's shapes.
        if (UnlockedBox() is { } unlocked) mainUi?.SkinSelect?.PrepareReward(unlocked.Id);
        RenderSystem.For(Owner.Scene!.Runtime).ReserveAtNextDraw();
        // What the level and the windows over it draw with reaches the GPU now, not at its first draw.
        foreach (var root in Owner.Scene!.Roots) Graphics.Prepare(root);
        // The voices of the sounds a run plays are made now too, not at their first play.
        foreach (var source in copy.GetComponentsInChildren<AudioSource>(includeInactive: true)) source.Prepare();
        SoundManager.Instance?.PrepareVoices();
    }

    /// <summary>The skin that winning the current level unlocks, if any.</summary>
    SkinSelectBox? UnlockedBox()
    {
        SkinSelectBox? unlocked = null;
        var skinView = mainUi?.SkinSelect;
        if (skinView == null) return null;
        var boxes = skinView.BoxList;
        for (int i = 0; i < boxes.Count; i++)
            if (boxes[i].SkinLockCondition is SkinLevelLockCondition lc && lc.level == levelIndex + 1) unlocked = boxes[i];
        return unlocked;
    }

    void AttachCamera()
    {
        if (followCamera != null && level?.player != null) followCamera.SetParent(level.player.Transform, false);
    }

    /// <summary>A catalogue skin for the rival that differs from the one the player wears.</summary>
    int RivalSkinId(int playerSkinId)
    {
        var boxes = mainUi?.SkinSelect?.BoxList;
        if (boxes == null || boxes.Count < 2) return playerSkinId == 0 ? 1 : 0;
        int player = -1;
        for (int i = 0; i < boxes.Count; i++) if (boxes[i].Id == playerSkinId) player = i;
        return boxes[GameRules.RivalSkinPosition(player, levelIndex, boxes.Count)].Id;
    }

    /// <summary>The first touch: the run starts at the next physics step (through the attempt's tape, which writes the step down).</summary>
    public void RunStart()
    {
        if (level == null || !WaitingForLevel) return;
        if (tape != null) tape.RequestRunStart();
        else if (replayToPlay == null) BeginRun();
    }

    void BeginRun()
    {
        if (level == null) return;
        level.RunStart();
        var panel = mainUi?.mainPanel;
        panel?.SetActiveSkinButton(false);
        panel?.SetActiveCapsuleToyButton(false);
        panel?.SetActiveFinger(false);
    }

    public void LevelComplete() => level?.Complete();

    public void LevelReset() => level?.Death();

    /// <summary>The last over-panel request, kept so a scene without a HUD can still be checked.</summary>
    internal bool overPanel;

    public void SetOverPanel(bool set)
    {
        overPanel = set;
        if (set && level != null)
        {
            mainUi?.outcome?.ShowLoss(level.LossCause);
            Log.Info($"Over panel: {level.LossCause}");
        }
        mainUi?.mainPanel?.SetActiveOverPanel(set);
    }

    public void AddMoney(int value, bool save)
    {
        money = Saturating.Add(money, value);
        mainUi?.SetMoney(money, value != 0);
        if (save && replayToPlay == null) StoredSettings.SetInt(MoneyKey, money);
    }

    public void PassGimic() => mainUi?.NiceText();

    public void SendAppEvent(string eventName)
    {
        Log.Info("AppEvent: " + eventName);
        systemService?.SendAppEvent(eventName);
    }

    /// <summary>Replaces the level list (tests and the debug menu's bundle switch).</summary>
    internal void UseLevelBundle(LevelBundle bundle) => levelBundle = bundle;

    /// <summary>Keeps the analyser quiet about fields the flow sets but only scene tooling reads.</summary>
    internal bool FirstLevelPending => firstLevel;
}
