namespace SizeDash.Platform;

/// <summary>
/// One full-screen house advert on show: a countdown, then a close button. A rewarded one grants
/// its reward only once the countdown has run out. The service keeps one and begins it again for
/// each advert, so showing one allocates nothing.
/// </summary>
public sealed class HouseAdSession
{
    readonly Action<HouseAdSession> _onClose;

    internal HouseAdSession(Action<HouseAdSession> onClose)
    {
        _onClose = onClose;
        Closed = true;
    }

    /// <summary>Starts the session over for a new advert: nothing of the one before carries over.</summary>
    internal HouseAdSession Begin(HouseAdKind kind, string adUnitId, float countdown)
    {
        Kind = kind;
        AdUnitId = adUnitId;
        Countdown = countdown;
        Remaining = countdown;
        Closed = false;
        RewardGranted = false;
        return this;
    }

    public HouseAdKind Kind { get; private set; }
    public string AdUnitId { get; private set; } = "";
    public float Countdown { get; private set; }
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
