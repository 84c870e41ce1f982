using System.Collections;
using SizeDash.Engine;
using Plenk;
using SizeDash.Game.Audio;

namespace SizeDash.Game.Gimmicks.Markers;

/// <summary>A bobbing gem; the user's runner collects it on touch for <see cref="value"/> money.</summary>
public class Gem : Behaviour
{
    public int value = 1;

    public bool Collected { get; private set; }

    // Kept, not lambdas at the call: those are made at their first call, the first gem taken in play.
    static readonly Action<Gem> Remove = static g => g.Owner.Destroy();
    static readonly Action<Gem> PopOut = static g => g.Transform.TweenScale(System.Numerics.Vector3.Zero, 0.16f).SetEase(Ease.InBack).SetOwner(g).OnComplete(g, Remove);

    /// <summary>Takes the gem: it stops bobbing, pops (swells, then shrinks away) with a chime and is removed.</summary>
    public void Collect()
    {
        if (Collected) return;
        Collected = true;
        DisableColliders(Owner);
        Tweens.KillTarget(Owner);
        SoundManager.Instance?.PlaySe(SoundNames.GemPickup, -4f, false, false, 1f, 0f);
        Transform.TweenScale(Transform.LocalScale * 1.7f, 0.1f).SetEase(Ease.OutQuad).SetOwner(this).OnComplete(this, PopOut);
    }

    // Walked in place rather than gathered into a list: the active colliders on the gem and under it.
    static void DisableColliders(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider c) c.Enabled = false;
        foreach (var child in obj.Transform.Children) DisableColliders(child.Owner);
    }

    /// <summary>Reach of the pickup when the template gives the gem no collider of its own.</summary>
    public const float PickupRadius = 1.2f;

    protected override void Awake()
    {
        if (Owner.GetComponent<Collider>() != null) return;
        var pickup = Owner.AddComponent<SphereCollider>();
        pickup.Radius = PickupRadius;
        pickup.IsTrigger = true;
    }

    protected override void Start()
    {
        // Gems that far to the side never appear (the rival's lane).
        if (Transform.Position.X <= -7f)
        {
            Owner.Destroy();
            return;
        }
        RunSequence(CoMove());
    }

    IEnumerator CoMove()
    {
        var p = Transform.Position;
        yield return Wait.Seconds(p.Z % 0.1f);
        Transform.TweenPositionAxis(Axis.Y, Transform.Position.Y + 1f, 0.6f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetOwner(this);
    }
}
