namespace SizeDash.Engine;

/// <summary>
/// Scenes are files under Resources/Scenes/: loading one copies its objects into the running
/// scene; reloading destroys everything there and builds it again from the file.
/// </summary>
public static class SceneLoader
{
    public const string Folder = "Scenes";

    /// <summary>Copies the scene file's objects into <paramref name="runtime"/>'s scene; empty (logged) when the file is missing or unreadable.</summary>
    public static IReadOnlyList<SceneObject> Load(Runtime runtime, string name)
    {
        var asset = Assets.Load<SceneAsset>(Folder + "/" + name);
        if (asset == null) return Array.Empty<SceneObject>();
        runtime.Scene.Name = name;
        return Instantiator.InstantiateInto(asset.Roots, runtime.Scene);
    }

    /// <summary>Destroys every object in the scene now and loads the same scene file again.</summary>
    public static IReadOnlyList<SceneObject> Reload(Runtime runtime)
    {
        var name = runtime.Scene.Name;
        runtime.Scene.Clear();
        return Load(runtime, name);
    }
}
