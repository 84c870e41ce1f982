using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Ui;

namespace SizeDash.Game.Tests.Ui;

/// <summary>
/// A headless runtime with the UI and synthetic pointer/keys at the 540 × 960 game screen (half the
/// reference), optionally with the shipped HUD prefab loaded and initialised.
/// </summary>
sealed class HudRig
{
    public const float Frame = 1f / 60f;
    public readonly Runtime Runtime;
    public readonly SyntheticInput Input = new();
    public readonly SceneObject Canvas;

    public HudRig()
    {
        Graphics.Install(new HeadlessBackend(540, 960));
        StoredSettings.UseInMemory();
        Runtime = new Runtime();
        InputSystem.For(Runtime).Source = Input;
        UiSystem.For(Runtime);
        Canvas = new SceneObject("Canvas");
        Canvas.AddComponent<RectTransform>().Stretch();
        Canvas.AddComponent<Canvas>();
    }

    public MainUi LoadHud(Action? onSkin = null, Action? onCapsule = null)
    {
        var template = Assets.Load<SceneObject>("Ui/MainUi") ?? throw new InvalidOperationException("Ui/MainUi did not load");
        var ui = Instantiator.Instantiate(template).GetComponent<MainUi>()!;
        Step();
        ui.Initialize(onSkin, onCapsule, null);
        Step();
        return ui;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(Frame);
    }

    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public static Vector2 CentreOf(Component c) => c.Owner.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>Press and release on the element between two frames, then run the frame that sees both.</summary>
    public void Click(Component on)
    {
        var at = CentreOf(on);
        Input.PressPointer(at);
        Input.ReleasePointer(at);
        Step();
    }

    public void Tap(KeyCode key)
    {
        Input.PressKey(key);
        Step();
        Input.ReleaseKey(key);
        Step();
    }

    /// <summary>A button built in code: a face image, the hit handler and the button.</summary>
    public FxButton MakeButton(string name, Vector2 position, params ButtonFx[] effects)
    {
        var o = new SceneObject(name, Canvas.Transform);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), position, new Vector2(200, 200));
        o.AddComponent<Image>();
        var handler = o.AddComponent<PointerHandler>();
        foreach (var e in effects) o.AddComponent(e);
        var button = new FxButton { pointerHandler = handler };
        button.buttonFxList.AddRange(effects);
        o.AddComponent(button);
        Step();
        return button;
    }
}
