using SizeDash.Engine;

namespace SizeDash.Game.Ui;

/// <summary>
/// The game's button: reads its hit area's frame flags, runs its press effects and fires
/// <see cref="OnClicked"/> once per click. Owners that drive it themselves turn off auto update
/// and call <see cref="ManualUpdate"/> and <see cref="ManualLateUpdate"/>.
/// </summary>
public sealed class FxButton : Component
{
    public PointerHandler? pointerHandler;
    public List<ButtonFx> buttonFxList = new();
    [Serialized] bool _enableAutoUpdate = true;
    public bool enabledFx = true;

    public Action? OnClicked { get; set; }

    public bool JustClicked => pointerHandler != null && pointerHandler.JustClicked;
    public bool JustPointerDown => pointerHandler != null && pointerHandler.JustPointerDown;
    public bool JustPointerUp => pointerHandler != null && pointerHandler.JustPointerUp;
    public bool PointerDown => pointerHandler != null && pointerHandler.PointerDown;

    protected override void Awake()
    {
        if (_enableAutoUpdate) ManualStart();
    }

    // Button feedback runs on real time so that buttons still answer while the game is paused.
    protected override void Update()
    {
        if (_enableAutoUpdate) ManualUpdate(Time.UnscaledDeltaTime);
    }

    protected override void LateUpdate()
    {
        if (_enableAutoUpdate) ManualLateUpdate();
    }

    public void ManualStart()
    {
        for (int i = 0; i < buttonFxList.Count; i++) buttonFxList[i]?.ManualStart();
    }

    public void ManualUpdate(float deltaTime)
    {
        bool fx = enabledFx;
        bool clicked = JustClicked, down = JustPointerDown, up = JustPointerUp, held = PointerDown;
        for (int i = 0; i < buttonFxList.Count; i++)
        {
            var e = buttonFxList[i];
            if (e == null) continue;
            if (fx)
            {
                if (clicked) e.OnJustClicked();
                if (down) e.OnJustPointerDown();
                if (up) e.OnJustPointerUp();
                if (held) e.OnPointerDown();
            }
            e.ManualUpdate(deltaTime);
        }
        if (clicked) OnClicked?.Invoke();
    }

    public void ManualLateUpdate() => pointerHandler?.ClearFrags();
}
