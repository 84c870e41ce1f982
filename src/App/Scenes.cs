namespace SizeDash.App;

/// <summary>Scenes built in code, by name (until they come from content files).</summary>
public static class Scenes
{
    static readonly Dictionary<string, Action> Builders = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Demo"] = DemoScene.Build,
        [GameScene.Name] = GameScene.Build,
        [ServicesDemo.Name] = ServicesDemo.Build,
    };

    public static IEnumerable<string> Names => Builders.Keys;

    public static bool TryBuild(string name)
    {
        if (!Builders.TryGetValue(name, out var build)) return false;
        build();
        return true;
    }
}
