using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Skins.Gacha;

/// <summary>Turns its object about its up axis, so a shown prize or coin catches the light.</summary>
public sealed class ToySpinner : Component
{
    public float degreesPerSecond = 90f;

    protected override void Update()
    {
        var t = Transform;
        t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * Time.DeltaTime * MathF.PI / 180f));
    }
}
