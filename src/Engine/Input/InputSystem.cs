using System.Numerics;

namespace SizeDash.Engine;

/// <summary>Polls the backend's input source once per frame, at the start of the frame.</summary>
public sealed class InputSystem
{
    readonly InputFrame _frame = new();
    readonly Runtime _runtime;

    public static InputSystem For(Runtime runtime) => runtime.System(r => new InputSystem(r));

    InputSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddStage(FrameStage.Input, Poll);
    }

    /// <summary>Overrides the backend's source (tests drive one runtime with their own).</summary>
    public IInputSource? Source { get; set; }

    public InputFrame State => _frame;
    public Vector2 PreviousPointerPosition { get; private set; }

    void Poll()
    {
        PreviousPointerPosition = _frame.PointerPosition;
        _frame.ClearEdges();
        // A repeated frame keeps what is held; its presses were the first run's.
        if (_runtime.InRepeatedFrame) return;
        (Source ?? Graphics.Backend.Input).Poll(_frame);
    }
}
