using System.Collections;
using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Bench;

/// <summary>A typical small script: a little maths and a transform write every frame, optionally a looping sequence.</summary>
public sealed class FrameMover : Behaviour
{
    float _phase;
    int _ticks;
    Func<bool>? _evenTick;

    public int Ticks => _ticks;

    protected internal override void Update()
    {
        _phase += Time.DeltaTime;
        _ticks++;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, MathF.Sin(_phase), p.Z);
    }

    /// <summary>Runs forever through the common waits: next frame, scaled seconds, real seconds and a condition.</summary>
    public IEnumerator Loop()
    {
        _evenTick ??= () => (_ticks & 1) == 0;
        while (true)
        {
            yield return null;
            yield return Wait.Seconds(0.05f);
            yield return Wait.RealSeconds(0.02f);
            yield return Wait.Until(_evenTick);
        }
    }
}
