namespace SizeDash.Engine;

/// <summary>
/// Something loaded from content or made in code and shared by reference: meshes, materials,
/// textures, clips, data. Copies of objects share assets instead of duplicating them.
/// </summary>
public abstract class Asset
{
    /// <summary>The content path it was loaded from (without extension), or a made-up name.</summary>
    public string AssetPath { get; set; } = "";
}
