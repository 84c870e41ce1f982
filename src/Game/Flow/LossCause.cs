namespace SizeDash.Game.Flow;

/// <summary>Why an attempt was lost; set when the losing sequence starts, so the over panel can say it.</summary>
public enum LossCause
{
    None,
    /// <summary>Too big for a narrow path: fell off a deadly edge.</summary>
    Fell,
    /// <summary>The rival reached the goal first.</summary>
    RivalFirst,
    /// <summary>No forward progress for <see cref="Runner.Player.StallSeconds"/> seconds of play.</summary>
    Stuck,
    /// <summary>The attempt was ended from outside (the debug menu's reset).</summary>
    Reset,
}
