namespace SizeDash.Engine;

/// <summary>Where input comes from: the window, or synthetic presses from tests and the player bot.</summary>
public interface IInputSource
{
    /// <summary>Fills the raw state of this frame: pointer position (game-screen pixels from the bottom-left), button and keys held, and edges seen since the last poll.</summary>
    void Poll(InputFrame frame);
}
