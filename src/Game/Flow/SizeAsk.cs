namespace SizeDash.Game.Flow;

/// <summary>One size decision of a beat: over this stretch of it (local z), a runner gets through at these sizes.</summary>
public sealed class SizeAsk
{
    /// <summary>Start and end of the stretch, along the beat's own z.</summary>
    public float from;
    public float to;
    /// <summary>The slider sizes that get through, both ends included.</summary>
    public float minSize = 1f;
    public float maxSize = 12f;
    /// <summary>True when a size outside the range loses the attempt (held, stuck or fallen), not only slows it.</summary>
    public bool hard;
}
