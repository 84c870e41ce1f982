namespace SizeDash.App;

/// <summary>The scenes the command line can open, by name; the game's own goes through <see cref="GameStartup"/>.</summary>
public static class Scenes
{
    static readonly Dictionary<string, Func<SizeDash.Engine.Runtime, GameStartup?>> Builders = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Demo"] = static _ => { DemoScene.Build(); return null; },
        [GameStartup.SceneName] = static runtime => GameStartup.Start(runtime, StartOptions),
        [ServicesDemo.Name] = ServicesDemo.Build,
    };

    /// <summary>The command line's part of a start.</summary>
    public static GameStartup.Options StartOptions => new(AppOptions.Offline, AppOptions.Autoplay, AppOptions.AutoplaySize, AppOptions.StartLevel);

    public static IEnumerable<string> Names => Builders.Keys;

    /// <summary>Builds the named scene; false when no scene has that name. <paramref name="startup"/> is the game's start-up when the scene runs the game.</summary>
    public static bool TryBuild(string name, SizeDash.Engine.Runtime runtime, out GameStartup? startup)
    {
        startup = null;
        if (!Builders.TryGetValue(name, out var build)) return false;
        startup = build(runtime);
        return true;
    }
}
