namespace SizeDash.Game.Replays;

/// <summary>How a played-back replay ended: it matched its recording, it differed (and how), or the file was refused.</summary>
public sealed record ReplayVerdict(bool Matches, bool Refused, string Message);
