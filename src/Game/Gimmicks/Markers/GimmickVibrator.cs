namespace SizeDash.Game.Gimmicks.Markers;

/// <summary>A vibration pattern handed from a vibration zone to the runner, which plays it each frame.</summary>
public sealed class GimmickVibrator
{
    public float duration;
    public bool random;
    public bool weak;
    Action strongVibrate;
    Action weakVibrate;
    public float lifeTime;
    public float randomIntervalTime;

    public GimmickVibrator(float duration, bool random, bool weak, Action strongVibrate, Action weakVibrate)
    {
        this.strongVibrate = strongVibrate;
        this.weakVibrate = weakVibrate;
        Restart(duration, random, weak, strongVibrate, weakVibrate);
    }

    /// <summary>Starts the pattern again from its beginning, as a fresh one made with these would.</summary>
    public void Restart(float duration, bool random, bool weak, Action strongVibrate, Action weakVibrate)
    {
        this.duration = duration;
        this.random = random;
        this.weak = weak;
        this.strongVibrate = strongVibrate;
        this.weakVibrate = weakVibrate;
        lifeTime = duration;
        randomIntervalTime = 0;
    }

    public bool Active => lifeTime > 0;

    public void ManualUpdate(float deltaTime)
    {
        if (!(lifeTime > 0)) return;
        lifeTime -= deltaTime;
        if (random)
        {
            RandomVibrate(deltaTime);
            return;
        }
        // Asked every frame; the vibrator itself drops pulses that come too close together.
        if (weak) WeakVibrate();
        else NormalVibrate();
    }

    void RandomVibrate(float deltaTime)
    {
        randomIntervalTime -= deltaTime;
        if (randomIntervalTime > 0) return;
        randomIntervalTime = Engine.SharedRandom.Range(MathF.Max(duration * 0.1f, 0.1f), MathF.Max(duration * 0.3f, 0.1f));
        NormalVibrate();
    }

    public void NormalVibrate() => strongVibrate();

    public void WeakVibrate() => weakVibrate();
}
