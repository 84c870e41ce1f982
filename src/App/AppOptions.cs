using System.Globalization;
using SizeDash.Engine;
using SizeDash.Game.Ui;

namespace SizeDash.App;

/// <summary>The command line, parsed once at start and readable from anywhere in the app.</summary>
public static class AppOptions
{
    public static string? DataDir { get; private set; }
    public static bool Headless { get; private set; }
    public static int? Frames { get; private set; }
    public static string? ScreenshotPath { get; private set; }
    public static int? Seed { get; private set; }
    public static bool Offline { get; private set; }
    public static bool Autoplay { get; private set; }
    public static string? SceneName { get; private set; }
    /// <summary>The level index this run starts at (the stored progress is not changed by the choice).</summary>
    public static int? StartLevel { get; private set; }
    /// <summary>The one size the bot holds for the whole run (level design checks); implies --autoplay.</summary>
    public static int? AutoplaySize { get; private set; }
    /// <summary>The recorded attempt to play and check (--replay), read and checked when the command line is.</summary>
    public static Game.Replays.Replay? Replay { get; private set; }
    public static string? ReplayPath { get; private set; }
    /// <summary>Pause the game while the window is in the background: the player's stored choice from the pause screen (on by default).</summary>
    public static bool PauseOnFocusLoss => PauseScreen.PauseOnFocusLoss;

    public const string Usage = "usage: SizeDash [--data-dir DIR] [--headless] [--frames N] [--screenshot FILE.png] [--seed N] [--offline] [--autoplay] [--autoplay-size S] [--level N] [--scene NAME] [--replay FILE]";

    /// <summary>Reads the options; returns an error message for a bad command line, otherwise null.</summary>
    public static string? Parse(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--headless": Headless = true; break;
                case "--offline": Offline = true; break;
                case "--autoplay": Autoplay = true; break;
                case "--data-dir":
                    DataDir = NonEmpty(a, Next());
                    break;
                case "--screenshot":
                    ScreenshotPath = NonEmpty(a, Next());
                    break;
                case "--scene":
                    SceneName = NonEmpty(a, Next());
                    break;
                case "--frames":
                    {
                        var v = Next();
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0) return $"--frames needs a whole number of frames, not '{v}'";
                        Frames = n;
                        break;
                    }
                case "--seed":
                    {
                        var v = Next();
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return $"--seed needs a whole number, not '{v}'";
                        Seed = n;
                        break;
                    }
                case "--level":
                    {
                        var v = Next();
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > Game.Flow.Main.MaxLevelIndex)
                            return $"--level needs a level index from 0 to {Game.Flow.Main.MaxLevelIndex}, not '{v}'\n{Usage}";
                        StartLevel = n;
                        break;
                    }
                case "--autoplay-size":
                    {
                        var v = Next();
                        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < 1 || n > 12)
                            return $"--autoplay-size needs a whole size from 1 to 12, not '{v}'\n{Usage}";
                        AutoplaySize = n;
                        Autoplay = true;
                        break;
                    }
                case "--replay":
                    {
                        ReplayPath = NonEmpty(a, Next());
                        try { Replay = Game.Replays.Replay.Load(ReplayPath); }
                        catch (Game.Replays.InvalidReplayException ex) { return ex.Message; }
                        break;
                    }
                case "--help" or "-h":
                    return Usage;
                default:
                    return $"unknown option '{a}'\n{Usage}";
            }
        }
        if (Replay != null && (Autoplay || StartLevel != null))
            return $"--replay plays the recorded input on the recorded level; it cannot be combined with --autoplay, --autoplay-size or --level\n{Usage}";
        return null;
    }

    static ArgumentException Missing(string option) => new($"{option} needs a value");

    /// <summary>A path or name option's value; an empty one is a usage error too, not a path to resolve.</summary>
    static string NonEmpty(string option, string? value)
    {
        if (value == null) throw Missing(option);
        if (value.Trim().Length == 0) throw new ArgumentException($"{option} needs a value, not an empty text\n{Usage}");
        return value;
    }

    /// <summary>The folder --data-dir names, else the platform's per-user data folder.</summary>
    public static string ResolveDataDir() => DataDir != null ? Path.GetFullPath(DataDir) : PlatformInfo.DataPath;
}
