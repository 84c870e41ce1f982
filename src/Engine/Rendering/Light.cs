using System.Numerics;

namespace SizeDash.Engine;

/// <summary>The directional light (a sun): it shines along its object's forward direction.</summary>
public sealed class Light : Component
{
    public Color Color = new(1f, 0.97f, 0.92f);
    public float Intensity = 0.62f;
    public bool Shadows = true;
    /// <summary>0 = no darkening in shadow, 1 = no direct light in shadow.</summary>
    public float ShadowStrength = 0.6f;

    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderSystem.For(Owner.Scene!.Runtime).Lights.Add(this);
    protected internal override void OnDisable() => RenderSystem.For(Owner.Scene!.Runtime).Lights.Remove(this);
}
