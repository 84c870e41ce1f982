using System.Globalization;
using Plenk.HyperCasual;
using SizeDash.Engine;

namespace SizeDash.Game.Ui;

/// <summary>
/// The settings screen, opened from the pause screen: the assists (game speed, reduced motion,
/// high-contrast hints), the
/// quality (automatic by screen and frame rate, or one preset fixed),
/// the keys of each action (press a key's box, then the new key; Esc keeps the old one, Backspace
/// empties the box) and the size each number key picks (a press moves it one size up, round from
/// 12 to 1). Every choice is stored and applies at once.
/// </summary>
public sealed class SettingsScreen : Component
{
    public SceneObject? root;
    public FxButton? backButton;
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

    public bool IsOpen => _open;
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
        if (highContrastSwitch != null) highContrastSwitch.Changed = on => Assists.HighContrast = on;
    }

    public void Open()
    {
        if (_open) return;
        _open = true;
        root?.SetActive(true);
        Refresh();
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
        if (speedText != null) speedText.Value = Assists.GameSpeedPercent.ToString(CultureInfo.InvariantCulture) + "%";
        reducedMotionSwitch?.SetWithoutNotify(Assists.ReducedMotion);
        highContrastSwitch?.SetWithoutNotify(Assists.HighContrast);
        if (qualityText != null) qualityText.Value = Hub()?.FixedPreset?.Name ?? "Auto";
        var b = Bindings;
        for (int i = 0; i < keyTexts.Count; i++)
        {
            if (keyTexts[i] == null || i >= (int)ControlAction.Count * ControlBindings.KeysPerAction) continue;
            keyTexts[i].Value = KeyName(b.Key((ControlAction)(i / ControlBindings.KeysPerAction), i % ControlBindings.KeysPerAction));
        }
        var digits = ControlBindings.Digits;
        for (int i = 0; i < numberTexts.Count && i < digits.Length; i++)
            if (numberTexts[i] != null) numberTexts[i].Value = ((int)b.SizeOfDigit(digits[i])).ToString(CultureInfo.InvariantCulture);
    }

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
