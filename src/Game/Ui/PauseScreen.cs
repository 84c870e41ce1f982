using System.Globalization;
using Plenk;
using Plenk.HyperCasual;
using SizeDash.Engine;

namespace SizeDash.Game.Ui;

/// <summary>
/// The desktop pause screen. The pause key (Esc unless rebound), the gamepad's Start, the pause button or the window losing focus (when the player
/// wants that) opens it and stops the game's clock; it offers the sound volumes and mute, the
/// vibration switch, full screen, pausing in the background, and Quit. Closing restores the time
/// scale the game had. Start, the pause key or B close it.
/// </summary>
public sealed class PauseScreen : Component
{
    public const string PauseOnFocusLossKey = "PauseOnFocusLoss";

    public SceneObject? root;
    public FxButton? pauseButton;
    public FxButton? resumeButton;
    public FxButton? quitButton;
    public Slider? musicSlider;
    public Slider? effectsSlider;
    public Text? musicValueText;
    public Text? effectsValueText;
    public SettingSwitch? muteSwitch;
    public SettingSwitch? fullScreenSwitch;
    public SettingSwitch? focusPauseSwitch;
    public VibrationButton? vibrationButton;
    public FxButton? settingsButton;
    public SettingsScreen? settingsScreen;
    /// <summary>The service hub that keeps the vibration choice; looked up in the scene when not set.</summary>
    public SystemService? systemService;

    [NonSerialized] float _savedTimeScale = 1f;
    [NonSerialized] bool _open;
    [NonSerialized] Action<bool>? _vibrationChanged;

    public bool IsOpen => _open;
    /// <summary>Told when the screen opens (true) or closes (false), for screens over the game that must stay out of reach meanwhile.</summary>
    public Action<bool>? OpenChanged { get; set; }

    public static bool PauseOnFocusLoss
    {
        get => StoredSettings.GetInt(PauseOnFocusLossKey, 1) == 1;
        set => StoredSettings.SetInt(PauseOnFocusLossKey, value ? 1 : 0);
    }

    protected override void Awake()
    {
        root?.SetActive(false);
        if (musicSlider != null) musicSlider.OnValueChanged.AddListener(OnMusicChanged);
        if (effectsSlider != null) effectsSlider.OnValueChanged.AddListener(OnEffectsChanged);
        if (muteSwitch != null) muteSwitch.Changed = OnMuteChanged;
        if (fullScreenSwitch != null) fullScreenSwitch.Changed = OnFullScreenChanged;
        if (focusPauseSwitch != null) focusPauseSwitch.Changed = OnFocusPauseChanged;
        // A speed chosen while paused is the speed play resumes at.
        if (settingsScreen != null) settingsScreen.SpeedChanged = speed => _savedTimeScale = speed;
    }

    // The sound manager is created with the scene; the stored choices apply from the first frame.
    // The chosen game speed too; a time scale someone else set (the debug menu's) is left alone.
    protected override void Start()
    {
        SoundSettings.ApplyTo(SoundManager.Instance);
        if (Time.TimeScale == 1f) Time.TimeScale = Assists.PlaySpeed;
    }

    protected override void Update()
    {
        // The settings screen over this one answers its own keys, Esc and B among them.
        if (settingsScreen != null && settingsScreen.IsOpen) return;
        // Esc or B that backed out of a window over the game are spent.
        if (UiSystem.For(Owner.Scene!.Runtime).Focus.CancelledThisFrame) return;
        if (ControlBindings.For(Owner.Scene!.Runtime).Pressed(ControlAction.Pause) || Input.GetPadButtonDown(PadButton.Start))
        {
            if (_open) Close(); else Open();
            return;
        }
        if (_open && Input.GetPadButtonDown(PadButton.B)) { Close(); return; }
        if (!_open)
        {
            if (pauseButton != null && pauseButton.JustClicked) Open();
            return;
        }
        if (settingsButton != null && settingsButton.JustClicked) settingsScreen?.Open();
        else if (resumeButton != null && resumeButton.JustClicked) Close();
        else if (quitButton != null && quitButton.JustClicked) Quit();
    }

    // The app watches the window's focus and pauses itself (only when the player wants that); going
    // to the background, however it comes, opens the screen so the game waits for Resume.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && PauseOnFocusLoss) Open();
    }

    protected override void OnDisable()
    {
        if (_open) Close();
    }

    public void Open()
    {
        if (_open) return;
        _open = true;
        _savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        root?.SetActive(true);
        pauseButton?.Owner.SetActive(false);
        Refresh();
        OpenChanged?.Invoke(true);
    }

    public void Close()
    {
        if (!_open) return;
        _open = false;
        settingsScreen?.Close();
        Time.TimeScale = _savedTimeScale;
        root?.SetActive(false);
        pauseButton?.Owner.SetActive(true);
        OpenChanged?.Invoke(false);
    }

    void Refresh()
    {
        int music = SoundSettings.MusicVolume, effects = SoundSettings.EffectsVolume;
        musicSlider?.SetValueWithoutNotify(music);
        effectsSlider?.SetValueWithoutNotify(effects);
        SetPercent(musicValueText, music);
        SetPercent(effectsValueText, effects);
        muteSwitch?.SetWithoutNotify(SoundSettings.Muted);
        fullScreenSwitch?.SetWithoutNotify(Graphics.HasBackend && Screen.FullScreen);
        focusPauseSwitch?.SetWithoutNotify(PauseOnFocusLoss);
        var hub = Hub();
        if (vibrationButton != null)
            vibrationButton.ManunalStart(hub?.VibrationEnabled ?? false, hub != null, _vibrationChanged ??= OnVibrationChanged);
    }

    SystemService? Hub()
    {
        if (systemService != null) return systemService;
        var found = new List<SystemService>(1);
        Owner.Scene?.FindAll(found);
        return systemService = found.Count > 0 ? found[0] : null;
    }

    static void SetPercent(Text? text, int value)
    {
        if (text != null) text.Value = value.ToString(CultureInfo.InvariantCulture) + "%";
    }

    void OnMusicChanged(float v)
    {
        SoundSettings.MusicVolume = (int)MathF.Round(v);
        SetPercent(musicValueText, SoundSettings.MusicVolume);
        SoundSettings.ApplyTo(SoundManager.Instance);
    }

    void OnEffectsChanged(float v)
    {
        SoundSettings.EffectsVolume = (int)MathF.Round(v);
        SetPercent(effectsValueText, SoundSettings.EffectsVolume);
        SoundSettings.ApplyTo(SoundManager.Instance);
    }

    void OnMuteChanged(bool on)
    {
        SoundSettings.Muted = on;
        SoundSettings.ApplyTo(SoundManager.Instance);
    }

    void OnFullScreenChanged(bool on)
    {
        if (Graphics.HasBackend) Screen.FullScreen = on;
    }

    static void OnFocusPauseChanged(bool on) => PauseOnFocusLoss = on;

    void OnVibrationChanged(bool on) => Hub()?.SetEnableVibration(on);

    void Quit()
    {
        Close();
        Owner.Scene?.Runtime.RequestQuit();
    }
}
