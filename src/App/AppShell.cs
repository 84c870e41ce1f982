using System.Diagnostics;
using SizeDash.Engine;
using SizeDash.Game.Flow;
using SizeDash.Game.Ui;

namespace SizeDash.App;

/// <summary>Opens the window (or runs headless), loads the first scene and runs the frame loop.</summary>
public static class AppShell
{
    public const int WindowWidth = 540, WindowHeight = 960;
    static WindowMemory? _windowMemory;

    /// <summary>The background compilation started at the end of the first frame; done when every plain method is compiled.</summary>
    public static Task<int>? Precompiled { get; private set; }

    static bool _preloading;

    /// <summary>Starts reading the game scene's content in the background when that is the scene to open; once per process.</summary>
    public static void PreloadScene()
    {
        if (_preloading || !string.Equals(AppOptions.SceneName ?? GameStartup.SceneName, GameStartup.SceneName, StringComparison.OrdinalIgnoreCase)) return;
        _preloading = true;
        GameStartup.Preload();
    }

    static WindowOpening? _opening;

    /// <summary>Starts opening the window on a thread of its own unless the run is headless; once per process.</summary>
    public static void BeginWindow()
    {
        if (_opening != null || AppOptions.Headless) return;
        _opening = WindowOpening.Start(WindowWidth, WindowHeight, "Size Dash");
    }

    /// <summary>
    /// Builds the first scene while the window opens; the window is taken (and the run falls back
    /// to headless if it could not open) when the scene first needs the screen, or at the first frame.
    /// <paramref name="startup"/> is the game's start-up when that scene runs the game.
    /// </summary>
    public static Runtime Start(out GameStartup? startup)
    {
        PreloadScene();
        BeginWindow();
        var opening = _opening;
        _opening = null;
        if (opening == null) Graphics.Install(new HeadlessBackend(WindowWidth, WindowHeight));
        var runtime = new Runtime(headless: opening == null);
        // Everything compiled ahead of play, beside the frames after the first: the methods, and the
        // generic collision code by a small pile-up. Started any earlier, they take the cores that the
        // window, the content reading and the first frame need, on a busy machine most of all.
        bool warming = false;
        runtime.AddStage(FrameStage.EndOfFrame, () =>
        {
            if (warming) return;
            warming = true;
            Precompiled = PreJit.Start(typeof(Runtime).Assembly, typeof(Jitter2.World).Assembly, typeof(Main).Assembly, typeof(SizeDash.Platform.StandIns).Assembly, typeof(SizeDash.Contracts.Sdks).Assembly, typeof(AppShell).Assembly);
            PhysicsWarmUp.Start();
        });
        if (opening != null) Graphics.InstallPending(() => TakeWindow(opening, runtime));
        InputSystem.For(runtime);
        var bindings = ControlBindings.For(runtime);
        runtime.AddStage(FrameStage.Input, () => WindowKeys(bindings));
        RenderSystem.For(runtime);
        UiSystem.For(runtime);
        StartupPhases.Mark("engine systems");
        Font.Default = LoadFont();
        // The scene's content is still being read on another thread: meanwhile the glyphs the window will draw.
        if (opening != null) Font.Default?.PrepareAtlas();
        StartupPhases.Mark("font");

        var scene = AppOptions.SceneName ?? GameStartup.SceneName;
        if (!Scenes.TryBuild(scene, runtime, out startup))
        {
            Log.Error($"Unknown scene '{scene}'; known: {string.Join(", ", Scenes.Names)}. Opening Demo");
            Scenes.TryBuild("Demo", runtime, out startup);
        }
        StartupPhases.Mark("scene built");
        return runtime;
    }

    static void TakeWindow(WindowOpening opening, Runtime runtime)
    {
        try
        {
            var window = opening.Take(out var refused);
            if (window != null)
            {
                Graphics.Install(window);
                _windowMemory = new WindowMemory(window);
                _windowMemory.Restore();
                runtime.AddStage(FrameStage.EndOfFrame, _windowMemory.Update);
                StartupPhases.Mark("window");
                return;
            }
            Log.Warning($"No window: {refused}; running headless");
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "opening the window; running headless");
        }
        Graphics.Install(new HeadlessBackend(WindowWidth, WindowHeight));
        // As a run that was headless from the start: no sound device.
        if (runtime.TryGetSystem<AudioSystem>() == null) AudioSystem.Install(runtime, new SilentAudioBackend());
        if (AppOptions.ScreenshotPath != null) Log.Warning("--screenshot needs a window; no picture will be written");
        StartupPhases.Mark("window");
    }

    static Font? LoadFont()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "content", "Fonts");
        var path = Path.Combine(dir, "SizeDashSans.otf");
        if (!File.Exists(path))
        {
            Log.Error($"Font '{path}' is missing; texts fall back to the built-in font (Latin only)");
            return null;
        }
        return Font.Load(path, Path.Combine(dir, "SizeDashSans.chars.txt"), 64);
    }

    /// <summary>The full-screen key (F11 unless rebound) and Alt+Enter switch full screen.</summary>
    static void WindowKeys(ControlBindings bindings)
    {
        bool alt = Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);
        if (bindings.Pressed(ControlAction.FullScreen) || (alt && Input.GetKeyDown(KeyCode.Enter)))
            Screen.FullScreen = !Screen.FullScreen;
    }

    static void LogFirstFrame()
    {
        double ms = StartupPhases.SinceProcessStart();
        StartupPhases.Mark("first frame");
        StartupPhases.Report();
        Log.Info(System.Globalization.CultureInfo.InvariantCulture, $"First frame shown {ms:0} ms after start");
    }

    /// <summary>
    /// Runs frames until the frame limit, the window's close button or Quit on the pause screen.
    /// The window losing focus is the desktop's background: the game pauses while the player
    /// wants that (the pause screen's stored choice), and carries on when it has focus again.
    /// </summary>
    public static void Run(Runtime runtime, GameStartup? startup)
    {
        var backend = Graphics.Backend;
        int? limit = AppOptions.Frames;
        var sw = Stopwatch.StartNew();
        double last = 0;
        bool focused = true;
        try
        {
            for (long frame = 0; limit == null || frame < limit; frame++)
            {
                if (backend.CloseRequested) break;
                if (StopSignals.Received is { } signal)
                {
                    Log.Info($"Stopped by {signal}");
                    break;
                }
                if (runtime.QuitRequested)
                {
                    Log.Info("Quit from the pause screen");
                    break;
                }
                float dt;
                if (backend.IsHeadless) dt = 1f / 60f;
                else
                {
                    double now = sw.Elapsed.TotalSeconds;
                    dt = (float)(now - last);
                    last = now;
                    if (frame == 0) dt = 1f / 60f;
                }
                if (!backend.IsHeadless && backend.Focused != focused)
                {
                    focused = backend.Focused;
                    if (!focused && AppOptions.PauseOnFocusLoss) runtime.SetPaused(true);
                    else if (focused) runtime.SetPaused(false);
                }
                bool shot = limit != null && frame == limit - 1 && AppOptions.ScreenshotPath != null && !backend.IsHeadless;
                if (shot) RenderSystem.For(runtime).RequestScreenshot(AppOptions.ScreenshotPath!);
                runtime.Frame(runtime.Paused ? 0 : dt);
                if (shot) startup?.LogFraming();
                if (frame == 0) LogFirstFrame();
            }
        }
        finally { _windowMemory?.Save(); }
    }
}
