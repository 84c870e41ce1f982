using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Skins.Gacha;

/// <summary>
/// Gives its object one of the toy shapes and a colour, so the machine, the capsules and the prizes
/// can be written as content. Runs when the object is created, before anything draws it.
/// </summary>
public sealed class ToyShape : Component
{
    public ToyShapeKind shape = ToyShapeKind.Box;
    public Vector3 size = Vector3.One;
    public Color color = Color.White;
    public Color rimColor = new(1, 1, 1, 0.35f);
    public Color emission = new(0, 0, 0, 0);
    public bool transparent;
    public bool castShadows = true;

    protected override void Awake() => Apply();

    public void Apply()
    {
        var filter = Owner.GetComponent<MeshFilter>() ?? Owner.AddComponent<MeshFilter>();
        filter.SharedMesh = ToyMeshes.Get(shape, size);
        var renderer = Owner.GetComponent<MeshRenderer>() ?? Owner.AddComponent<MeshRenderer>();
        renderer.CastShadows = castShadows && !transparent;
        var material = renderer.Material;
        material.Color = color;
        material.SetColor(Material.RimColorName, rimColor);
        if (emission.A > 0) material.SetColor(Material.EmissionColorName, emission);
        material.Transparent = transparent;
    }
}
