namespace SizeDash.Engine;

/// <summary>
/// A prefab, level or scene file read into template trees (inert, outside any scene). The
/// templates are shared by everyone who loads the file: copy them with
/// <see cref="Instantiator.Instantiate(SceneObject, Transform?, bool)"/>, never change them.
/// </summary>
public sealed class SceneAsset : Asset
{
    public SceneAsset(IReadOnlyList<SceneObject> roots) => Roots = roots;

    /// <summary>The file's top-level objects, in file order.</summary>
    public IReadOnlyList<SceneObject> Roots { get; }
}
