using SizeDash.App;
using SizeDash.Engine;
using SizeDash.Game.Autoplay;
using SizeDash.Game.Flow;

namespace SizeDash.Game.Tests.Flow;

/// <summary>
/// The real main scene started as the app starts it, headless, with stored settings in memory.
/// Without the bot, a player closes each house advert as soon as its close button is offered.
/// </summary>
internal sealed class GameRig : IDisposable
{
    public Runtime Runtime { get; }
    public Main Main { get; }
    public PlayerBot? Bot => Startup.Bot;
    public GameStartup Startup { get; }
    readonly string _dataDir;
    public string DataDir => _dataDir;

    /// <param name="seed">Seed of the run's random generator, so an attempt plays the same every time.</param>
    public GameRig(Action? seedSettings = null, bool bot = true, float? fixedSize = null, int seed = 1, int? startLevel = null)
    {
        SharedRandom.Seed(seed);
        _dataDir = Path.Combine(Path.GetTempPath(), "sizedash-flow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        PlatformInfo.DataPath = _dataDir;
        StoredSettings.UseInMemory();
        seedSettings?.Invoke();
        AbTests.ClearGlobal();
        Graphics.Install(new HeadlessBackend(540, 960));
        Runtime = new Runtime(headless: true);
        InputSystem.For(Runtime);
        RenderSystem.For(Runtime);
        UiSystem.For(Runtime);
        Startup = GameStartup.Start(Runtime, new GameStartup.Options(Autoplay: bot, AutoplaySize: fixedSize, StartLevel: startLevel)) ?? throw new InvalidOperationException("the main scene did not load");
        Main = Startup.Main ?? throw new InvalidOperationException("no Main in the scene");
        if (!bot) Runtime.AddStage(FrameStage.Input, () => Startup.Screens.HouseAd.PressClose());
    }

    /// <summary>Runs until the given number of attempts have been decided, or the frame budget is spent.</summary>
    public bool RunAttempts(int decided, int maxFrames) =>
        Runtime.RunUntil(() => Main.LevelsCompleted + Main.LevelsFailed >= decided, maxFrames);

    public void Dispose()
    {
        // The flags this run started with must not leak into tests that build parts of the game alone.
        AbTests.ClearGlobal();
        StoredSettings.UseInMemory();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}
