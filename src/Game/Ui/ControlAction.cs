namespace SizeDash.Game.Ui;

/// <summary>What a player's key can be bound to.</summary>
public enum ControlAction
{
    /// <summary>One size bigger; held, it keeps growing.</summary>
    Grow,
    /// <summary>One size smaller; held, it keeps shrinking.</summary>
    Shrink,
    /// <summary>Opens and closes the pause screen.</summary>
    Pause,
    /// <summary>Switches full screen.</summary>
    FullScreen,
    Count,
}
