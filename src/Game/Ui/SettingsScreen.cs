using System.Globalization;
using Plenk;
using Plenk.HyperCasual;
using SizeDash.Engine;

namespace SizeDash.Game.Ui;

/// <summary>
/// The settings screen, opened from the pause screen, in two pages. The general page: music and
/// effects volume, mute, vibration, full screen, the language of the texts, the assists (game speed,
/// reduced motion, high-contrast hints), the quality (automatic by screen and frame rate, or one preset fixed) and pausing
/// in the background. The controls page: the keys of each action (press a key's box, then the new
/// key; Esc keeps the old one, Backspace empties the box) and the size each number key picks (a press
/// moves it one size up, round from 12 to 1). Every choice is stored and applies at once.
/// </summary>
public sealed class SettingsScreen : Component
{
    public SceneObject? root;
    public FxButton? backButton;
    public FxButton? generalTab;
    public FxButton? controlsTab;
    public SceneObject? generalPage;
    public SceneObject? controlsPage;
    /// <summary>The bars under the tabs that show which page is up.</summary>
    public SceneObject? generalMark;
    public SceneObject? controlsMark;
    public Slider? musicSlider;
    public Slider? effectsSlider;
    public Text? musicValueText;
    public Text? effectsValueText;
    public SettingSwitch? muteSwitch;
    public VibrationButton? vibrationButton;
    public SettingSwitch? fullScreenSwitch;
    public FxButton? languageButton;
    public Text? languageText;
    public SettingSwitch? focusPauseSwitch;
    public FxButton? resetButton;
    public FxButton? speedButton;
    public Text? speedText;
    public SettingSwitch? reducedMotionSwitch;
    public SettingSwitch? highContrastSwitch;
    public FxButton? qualityButton;
    public Text? qualityText;
    /// <summary>The service hub that owns the quality presets; looked up in the scene when not set.</summary>
    public SystemService? systemService;
    /// <summary>Two boxes per action, in the order of <see cref="ControlAction"/>.</summary>
    public List<FxButton> keyButtons = new();
    public List<Text> keyTexts = new();
    /// <summary>One box per number key, in the order 1…9, 0.</summary>
    public List<FxButton> numberButtons = new();
    public List<Text> numberTexts = new();

    [NonSerialized] int _listening = -1;
    [NonSerialized] long _listenFrom;
    [NonSerialized] bool _open;
    [NonSerialized] Action<bool>? _vibrationChanged;

    public bool IsOpen => _open;
    /// <summary>The controls page is up (else the general one).</summary>
    public bool ShowingControls => controlsPage != null && controlsPage.ActiveSelf;
    /// <summary>Waiting for the key to bind: every key goes to the box, none to the game or the focus.</summary>
    public bool Listening => _listening >= 0;

    /// <summary>Called with the new speed when the player changes it (the pause screen resumes at it).</summary>
    public Action<float>? SpeedChanged { get; set; }

    ControlBindings Bindings => ControlBindings.For(Owner.Scene!.Runtime);
    UiFocus Focus => UiSystem.For(Owner.Scene!.Runtime).Focus;

    protected override void Awake()
    {
        root?.SetActive(false);
        if (reducedMotionSwitch != null) reducedMotionSwitch.Changed = on => Assists.ReducedMotion = on;
        if (musicSlider != null) musicSlider.OnValueChanged.AddListener(OnMusicChanged);
        if (effectsSlider != null) effectsSlider.OnValueChanged.AddListener(OnEffectsChanged);
        if (muteSwitch != null) muteSwitch.Changed = OnMuteChanged;
        if (fullScreenSwitch != null) fullScreenSwitch.Changed = OnFullScreenChanged;
        if (focusPauseSwitch != null) focusPauseSwitch.Changed = on => PauseScreen.PauseOnFocusLoss = on;
        if (highContrastSwitch != null) highContrastSwitch.Changed = on => Assists.HighContrast = on;
    }

    /// <summary>Opens on the general page.</summary>
    public void Open()
    {
        if (_open) return;
        _open = true;
        root?.SetActive(true);
        ShowPage(controls: false);
        Refresh();
    }

    public void ShowPage(bool controls)
    {
        StopListening();
        generalPage?.SetActive(!controls);
        controlsPage?.SetActive(controls);
        generalMark?.SetActive(!controls);
        controlsMark?.SetActive(controls);
    }

    public void Close()
    {
        if (!_open) return;
        StopListening();
        _open = false;
        root?.SetActive(false);
    }

    protected override void OnDisable() => Close();

    protected override void Update()
    {
        if (!_open) return;
        if (Listening) { Listen(); return; }
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetPadButtonDown(PadButton.B) || (backButton != null && backButton.JustClicked))
        {
            Close();
            return;
        }
        if (generalTab != null && generalTab.JustClicked) ShowPage(controls: false);
        if (controlsTab != null && controlsTab.JustClicked) ShowPage(controls: true);
        if (languageButton != null && languageButton.JustClicked)
        {
            // Every keyed text follows at once; the texts this screen writes are keyed too.
            Localization.Language = Localization.Next(Localization.Language);
            Refresh();
        }
        if (speedButton != null && speedButton.JustClicked)
        {
            Assists.GameSpeedPercent = Assists.NextGameSpeed(Assists.GameSpeedPercent);
            SpeedChanged?.Invoke(Assists.PlaySpeed);
            Refresh();
        }
        if (qualityButton != null && qualityButton.JustClicked && Hub() is { } hub)
        {
            // Automatic, then each preset in turn, then automatic again.
            var names = hub.QualityPresetNames.ToList();
            int at = hub.FixedPreset is { } p ? names.IndexOf(p.Name) : -1;
            hub.ChooseQuality(at + 1 < names.Count ? names[at + 1] : null);
            Refresh();
        }
        if (resetButton != null && resetButton.JustClicked)
        {
            Bindings.ResetToDefaults();
            Refresh();
        }
        for (int i = 0; i < keyButtons.Count; i++)
        {
            if (keyButtons[i] == null || !keyButtons[i].JustClicked) continue;
            _listening = i;
            // The key that pressed the box (Enter, Space) is this frame's; the new key comes after it.
            _listenFrom = Time.FrameCount;
            Focus.Suspended = true;
            if (i < keyTexts.Count && keyTexts[i] != null) keyTexts[i].Value = "...";
            return;
        }
        var digits = ControlBindings.Digits;
        for (int i = 0; i < numberButtons.Count && i < digits.Length; i++)
        {
            if (numberButtons[i] == null || !numberButtons[i].JustClicked) continue;
            float size = Bindings.SizeOfDigit(digits[i]);
            Bindings.SetSizeOfDigit(digits[i], size >= 12f ? 1f : size + 1f);
            Refresh();
        }
    }

    void Listen()
    {
        if (Time.FrameCount <= _listenFrom) return;
        var action = (ControlAction)(_listening / ControlBindings.KeysPerAction);
        int slot = _listening % ControlBindings.KeysPerAction;
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetPadButtonDown(PadButton.B)) { StopListening(); return; }
        if (Input.GetKeyDown(KeyCode.Backspace))
        {
            Bindings.Bind(action, slot, KeyCode.None);
            StopListening();
            return;
        }
        for (int k = 1; k < (int)KeyCode.Count; k++)
        {
            var key = (KeyCode)k;
            if (!Input.GetKeyDown(key) || IsReserved(key)) continue;
            Bindings.Bind(action, slot, key);
            StopListening();
            return;
        }
    }

    /// <summary>Keys that keep their fixed work: focus and pressing, the number keys, and the modifiers.</summary>
    static bool IsReserved(KeyCode key) => key is KeyCode.Tab or KeyCode.Enter or KeyCode.Backspace or KeyCode.Escape
        or KeyCode.LeftShift or KeyCode.RightShift or KeyCode.LeftAlt or KeyCode.RightAlt or KeyCode.LeftControl or KeyCode.RightControl
        or (>= KeyCode.Alpha0 and <= KeyCode.Alpha9);

    void StopListening()
    {
        if (_listening < 0) return;
        _listening = -1;
        Focus.Suspended = false;
        Refresh();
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
        focusPauseSwitch?.SetWithoutNotify(PauseScreen.PauseOnFocusLoss);
        var hub = Hub();
        if (vibrationButton != null)
            vibrationButton.ManunalStart(hub?.VibrationEnabled ?? false, hub != null, _vibrationChanged ??= OnVibrationChanged);
        languageText?.SetKey(LanguageNameKey);
        if (speedText != null) speedText.Value = Assists.GameSpeedPercent.ToString(CultureInfo.InvariantCulture) + "%";
        reducedMotionSwitch?.SetWithoutNotify(Assists.ReducedMotion);
        highContrastSwitch?.SetWithoutNotify(Assists.HighContrast);
        if (qualityText != null)
        {
            // Preset names read in the player's language where the tables have them.
            string? preset = hub?.FixedPreset?.Name;
            if (preset == null) qualityText.SetKey(AutoKey);
            else if (Localization.Has(QualityKeyPrefix + preset)) qualityText.SetKey(QualityKeyPrefix + preset);
            else qualityText.Value = preset;
        }
        var b = Bindings;
        for (int i = 0; i < keyTexts.Count; i++)
        {
            if (keyTexts[i] == null || i >= (int)ControlAction.Count * ControlBindings.KeysPerAction) continue;
            var key = b.Key((ControlAction)(i / ControlBindings.KeysPerAction), i % ControlBindings.KeysPerAction);
            if (key == KeyCode.None) keyTexts[i].SetKey(NoKeyKey);
            else keyTexts[i].Value = KeyName(key);
        }
        var digits = ControlBindings.Digits;
        for (int i = 0; i < numberTexts.Count && i < digits.Length; i++)
            if (numberTexts[i] != null) numberTexts[i].Value = ((int)b.SizeOfDigit(digits[i])).ToString(CultureInfo.InvariantCulture);
    }

    public const string LanguageNameKey = "language.name";
    public const string AutoKey = "settings.auto";
    public const string QualityKeyPrefix = "settings.quality.";
    public const string NoKeyKey = "settings.none";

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

    static void OnMuteChanged(bool on)
    {
        SoundSettings.Muted = on;
        SoundSettings.ApplyTo(SoundManager.Instance);
    }

    static void OnFullScreenChanged(bool on)
    {
        if (Graphics.HasBackend) Screen.FullScreen = on;
    }

    void OnVibrationChanged(bool on) => Hub()?.SetEnableVibration(on);

    SystemService? Hub()
    {
        if (systemService != null) return systemService;
        var found = new List<SystemService>(1);
        Owner.Scene?.FindAll(found);
        return systemService = found.Count > 0 ? found[0] : null;
    }

    /// <summary>How a key reads in its box.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.None => "none",
        KeyCode.Escape => "Esc",
        KeyCode.Space => "Space",
        KeyCode.PageUp => "PgUp",
        KeyCode.PageDown => "PgDn",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        _ => key.ToString(),
    };
}
