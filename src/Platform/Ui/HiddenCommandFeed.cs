using Plenk;
using SizeDash.Engine;

namespace SizeDash.Platform;

/// <summary>
/// Hands every pointer event the UI sees to the hidden commands in the scene, before and
/// regardless of what the press hits, so the tap code works over buttons too.
/// </summary>
public sealed class HiddenCommandFeed : IPointerObserver
{
    readonly Runtime _runtime;
    readonly List<HiddenCommand> _found = new();

    HiddenCommandFeed(Runtime runtime)
    {
        _runtime = runtime;
        UiSystem.For(runtime).AddObserver(this);
    }

    public static HiddenCommandFeed Install(Runtime runtime) => runtime.System(static r => new HiddenCommandFeed(r));

    public void OnPointerEvent(PointerEvent e)
    {
        // A drag keeps the press state as it is; only presses and releases change it.
        if (e.Kind == PointerEventKind.Drag) return;
        bool eligible = e.Kind == PointerEventKind.Press;
        _found.Clear();
        _runtime.Scene.FindAll(_found);
        for (int i = 0; i < _found.Count; i++)
        {
            var c = _found[i];
            if (!c.IsActiveAndEnabled) continue;
            c.OnPointerEvent(e.Position, eligible, Screen.Width, Screen.Height);
        }
        _found.Clear();
    }
}
