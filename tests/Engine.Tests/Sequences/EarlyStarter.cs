/*
 * Launches sequences from a component's earliest callbacks; its static hooks must be set before an
 * object is instantiated and cleared afterwards.
 */
using System.Collections;

namespace SizeDash.Engine.Tests;

/// <summary>Starts a routine from Awake, and starts one on a partner from OnEnable.</summary>
internal sealed class EarlyStarter : Behaviour
{
    public static Func<IEnumerator>? FromAwake;
    public static Func<IEnumerator>? OnPartnerFromEnable;
    public static bool DeactivateAfterStarting;
    public Sequence? Launched;
    public Sequence? PartnerLaunched;

    protected internal override void Awake()
    {
        if (FromAwake != null) Launched = StartSequence(FromAwake());
        // Comes after the launch, so the deactivation hits a sequence that is already running.
        if (DeactivateAfterStarting) Owner.SetActive(false);
    }

    protected internal override void OnEnable()
    {
        if (OnPartnerFromEnable != null)
        {
            // Needs a Runner on the same object.
            var partner = Owner.GetComponent<Runner>()!;
            PartnerLaunched = partner.StartSequence(OnPartnerFromEnable());
        }
    }
}
