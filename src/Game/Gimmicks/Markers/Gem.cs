using System.Collections;
using SizeDash.Engine;

namespace SizeDash.Game.Gimmicks.Markers;

/// <summary>A bobbing gem; decoration: nothing collects it.</summary>
public class Gem : Behaviour
{
    public int value = 1;

    protected override void Start()
    {
        // Gems that far to the side never appear (the rival's lane).
        if (Transform.Position.X <= -7f)
        {
            Owner.Destroy();
            return;
        }
        StartSequence(CoMove());
    }

    IEnumerator CoMove()
    {
        var p = Transform.Position;
        yield return Wait.Seconds(p.Z % 0.1f);
        Transform.TweenPositionAxis(Axis.Y, Transform.Position.Y + 1f, 0.6f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetOwner(this);
    }
}
