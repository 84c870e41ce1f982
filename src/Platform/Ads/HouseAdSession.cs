namespace SizeDash.Platform;

/// <summary>
/// One full-screen house advert on show: a countdown, then a close button. A rewarded one grants
/// its reward only once the countdown has run out.
/// </summary>
public sealed class HouseAdSession
{
    readonly Action<HouseAdSession> _onClose;

    internal HouseAdSession(HouseAdKind kind, string adUnitId, float countdown, Action<HouseAdSession> onClose)
    {
        Kind = kind;
        AdUnitId = adUnitId;
        Countdown = countdown;
        Remaining = countdown;
        _onClose = onClose;
    }

    public HouseAdKind Kind { get; }
    public string AdUnitId { get; }
    public float Countdown { get; }
    public float Remaining { get; private set; }
    public bool CanClose => Remaining <= 0;
    public bool Closed { get; private set; }
    public bool RewardGranted { get; internal set; }

    /// <summary>Whole seconds left, as the countdown shows them.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(MathF.Max(0, Remaining));

    internal bool Tick(float dt)
    {
        bool wasRunning = Remaining > 0;
        Remaining -= dt;
        return wasRunning && Remaining <= 0;
    }

    /// <summary>The close button; ignored until the countdown is over.</summary>
    public bool Close()
    {
        if (Closed || !CanClose) return false;
        Closed = true;
        _onClose(this);
        return true;
    }
}
