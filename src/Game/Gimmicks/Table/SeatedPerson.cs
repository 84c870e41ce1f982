using SizeDash.Engine;

namespace SizeDash.Game.Gimmicks.Table;

/// <summary>Gives a diner's animator the sitting motion and starts it; the skin clips stay for other uses.</summary>
public sealed class SeatedPerson : Component
{
    protected override void Awake()
    {
        var animator = GetComponent<Animator>();
        if (animator == null) return; // the ragdoll switcher reports the missing animator
        if (!animator.HasState(PeopleClips.Sit)) animator.AddState(PeopleClips.Sit, PeopleClips.SitClip);
        animator.DefaultState = PeopleClips.Sit;
    }
}
