using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Gimmicks.Invincible;

/// <summary>A floating, colour-cycling pickup that makes the runner invincible for a while.</summary>
public class InvincibleItem : Behaviour
{
    public Renderer? renderer;
    public float invincibleDuration = 10f;
    public float length = 1f;
    public float angleSpeed = 90f;
    public float colorSpeed = 2f;
    [NonSerialized] public Vector3 startPosition;
    [NonSerialized] public Material? material;

    public const string BaseColorShaderNameID = Material.BaseColorName;
    public const string FlatRimColorShaderNameID = Material.RimColorName;

    public float InvincibleDuration => invincibleDuration;

    protected override void Start()
    {
        startPosition = Transform.Position;
        // A look added at creation cannot be referenced from data: take the first renderer then.
        renderer ??= GetComponentInChildren<Renderer>();
        // Its own instance, so each item cycles its colour without touching the shared material.
        if (renderer != null) material = renderer.Material;
    }

    protected override void Update()
    {
        float t = (float)Time.TimeSinceStart;
        float y = startPosition.Y + (MathF.Sin(angleSpeed * t * MathF.PI / 180f) * 0.5f + 0.5f) * length;
        Transform.Position = new Vector3(startPosition.X, y, startPosition.Z);
        if (material == null) return;
        float hue = colorSpeed * t % 1f;
        var colour = Color.FromHsv(hue, 0.7f, 1f);
        material.SetColor(BaseColorShaderNameID, colour);
        material.SetColor(FlatRimColorShaderNameID, colour);
    }

    /// <summary>Removes the item; its material instance goes with its renderer.</summary>
    public new void Destroy()
    {
        Owner.Destroy();
        material = null;
    }
}
