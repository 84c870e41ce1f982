using SizeDash.Engine;

namespace SizeDash.Game.Skins;

/// <summary>
/// Builds a skin from its recipe when the skin comes alive: the parts go onto the bones (child
/// objects named in the template) of the skinned renderer, and the animator gets the shared skin
/// clips. Templates stay short data; every copy rebuilds from the same recipe.
/// </summary>
public sealed class SkinRig : Component
{
    /// <summary>Overrides the material's base colour (which multiplies the parts' own colours); none keeps it.</summary>
    public Color? baseColor;
    /// <summary>Overrides the material's rim colour; none keeps it.</summary>
    public Color? rimColor;
    public List<SkinPart> parts = new();

    // Built ahead of time (a hidden copy made at a level load) is not built again when it wakes.
    [NonSerialized] bool _built;

    protected override void Awake()
    {
        if (!_built) Build();
    }

    /// <summary>Puts the parts on the renderer (replacing any a copy brought along) and the clips on the animator.</summary>
    public void Build()
    {
        _built = true;
        var renderer = GetComponent<RigRenderer>() ?? Owner.AddComponent<RigRenderer>();
        renderer.Parts.Clear();
        var meshes = SkinMeshes.Current;
        foreach (var part in parts)
        {
            var bone = FindBone(Transform, part.bone);
            if (bone == null)
            {
                Log.Warning($"Skin '{Owner.Name}' has no bone '{part.bone}'; the part hangs on the root");
                bone = Transform;
            }
            renderer.AddPart(bone, meshes.Get(part), part.position);
        }
        if (renderer.SharedMaterial == null)
        {
            var material = new Material(Shader.Toon, Owner.Name);
            material.SetColor(Material.BaseColorName, Color.White);
            material.SetColor(Material.RimColorName, new Color(1, 1, 1, 0.4f));
            renderer.SharedMaterial = material;
        }
        // A skin's own tint goes on this renderer's instance, never on the shared material.
        if (baseColor is Color tint) renderer.Material.SetColor(Material.BaseColorName, tint);
        if (rimColor is Color rim) renderer.Material.SetColor(Material.RimColorName, rim);
        var animator = GetComponent<Animator>() ?? Owner.AddComponent<Animator>();
        if (!animator.HasState(SkinClips.Run)) SkinClips.Install(animator);
    }

    static Transform? FindBone(Transform root, string name)
    {
        if (string.IsNullOrEmpty(name) || root.Owner.Name == name) return root;
        foreach (var child in root.Children)
        {
            var found = FindBone(child, name);
            if (found != null) return found;
        }
        return null;
    }
}
