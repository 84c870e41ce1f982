using SizeDash.Engine;

namespace SizeDash;

// Minimal stand-in until the runner's branch brings the real pickup.
public class InvincibleItem : Behaviour
{
    public MeshRenderer? renderer;
    public float invincibleDuration = 10f;

    public float InvincibleDuration => invincibleDuration;

    public new void Destroy() => Owner.Destroy();
}
