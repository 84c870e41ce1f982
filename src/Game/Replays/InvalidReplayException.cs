namespace SizeDash.Game.Replays;

/// <summary>A replay file that cannot be played here; the message says which file and why.</summary>
public sealed class InvalidReplayException : Exception
{
    public InvalidReplayException(string message) : base(message) { }
}
