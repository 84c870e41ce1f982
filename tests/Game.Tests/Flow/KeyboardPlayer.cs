using SizeDash.Engine;
using Xunit;

namespace SizeDash.Game.Tests.Flow;

/// <summary>Works a rig's game by synthetic key taps, as a player without a mouse would: a tap is a press frame and a release frame.</summary>
internal sealed class KeyboardPlayer
{
    const float Frame = 1f / 60f;
    readonly GameRig _rig;

    public KeyboardPlayer(GameRig rig)
    {
        _rig = rig;
        InputSystem.For(rig.Runtime).Source = Input;
    }

    public SyntheticInput Input { get; } = new();

    public UiFocus Focus => UiSystem.For(_rig.Runtime).Focus;

    public void Tap(KeyCode key)
    {
        Input.PressKey(key);
        _rig.Runtime.Frame(Frame);
        Input.ReleaseKey(key);
        _rig.Runtime.Frame(Frame);
    }

    /// <summary>Tabs round until the ring is on the target, then presses Enter.</summary>
    public void TabToAndPress(Component target)
    {
        for (int i = 0; i < 40 && Focus.Focused != target.Owner; i++) Tap(KeyCode.Tab);
        Assert.Equal(target.Owner, Focus.Focused);
        Tap(KeyCode.Enter);
    }
}
