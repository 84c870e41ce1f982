using Plenk;
using Plenk.HyperCasual;
using SizeDash.Engine;

namespace SizeDash.Game.Ui;

/// <summary>
/// The desktop pause screen. The pause key (Esc unless rebound), the gamepad's Start, the pause button or the window losing focus (when the player
/// wants that) opens it and stops the game's clock; it offers Resume, the settings screen (where the
/// sound, vibration, full screen and the rest live) and Quit. Closing restores the time scale the
/// game had. Start, the pause key or B close it.
/// </summary>
public sealed class PauseScreen : Component
{
    public const string PauseOnFocusLossKey = "PauseOnFocusLoss";

    public SceneObject? root;
    public FxButton? pauseButton;
    public FxButton? resumeButton;
    public FxButton? quitButton;
    public FxButton? settingsButton;
    public SettingsScreen? settingsScreen;

    [NonSerialized] float _savedTimeScale = 1f;
    [NonSerialized] bool _open;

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

    void Quit()
    {
        Close();
        Owner.Scene?.Runtime.RequestQuit();
    }
}
