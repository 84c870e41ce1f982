using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace SizeDash.Game.Replays;

/// <summary>
/// One recorded attempt: what it was played on (header), the input it got (the slider value at each
/// physics step, changes only; the step the run started; the simulated length of each frame), and
/// how it ended. A line-based text file whose last line is a checksum of everything above it, so a
/// truncated or hand-edited file is told apart from a real one.
/// </summary>
public sealed class Replay
{
    public const int FormatVersion = 1;
    public const string Magic = "SizeDashReplay";
    public const string Extension = ".sdreplay";

    public string GameVersion = "";
    public string Bundle = "";
    /// <summary>Digest of the bundle's level list, so a replay of another level set is refused.</summary>
    public string BundleDigest = "";
    public int LevelIndex;
    public string LevelName = "";
    public int Seed;
    public int Skin;
    public string RivalSkin = "";
    public string PhysicsDigest = "";
    /// <summary>Simulated time not yet stepped when the attempt began: where the fixed steps fall among the frames.</summary>
    public double Accumulator;
    /// <summary>The physics step at which the run started (the first touch), or 0 when it never did.</summary>
    public int RunStartStep;
    /// <summary>(step, value): from this step on the slider holds this value. Step 0 is the value the attempt began with.</summary>
    public readonly List<(int Step, float Value)> Slider = new();
    /// <summary>(count, microseconds): runs of frames of equal simulated length.</summary>
    public readonly List<(int Count, int Micros)> Frames = new();
    public string Outcome = "";
    public int Steps;
    public Vector3 Position;

    public bool Won => Outcome == WonOutcome;
    public const string WonOutcome = "won";

    public int FrameCount
    {
        get
        {
            int n = 0;
            foreach (var (count, _) in Frames) n += count;
            return n;
        }
    }

    /// <summary>Room for an attempt of up to <paramref name="frames"/> frames, made before it starts so recording it allocates nothing.</summary>
    public void Reserve(int frames)
    {
        Frames.EnsureCapacity(frames);
        Slider.EnsureCapacity(frames);
    }

    public void AddFrame(int micros)
    {
        if (Frames.Count > 0 && Frames[^1].Micros == micros) Frames[^1] = (Frames[^1].Count + 1, micros);
        else Frames.Add((1, micros));
    }

    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    public static string FormatPosition(Vector3 p) => $"({F(p.X)}, {F(p.Y)}, {F(p.Z)})";

    public string Write()
    {
        var bytes = new ArrayBufferWriter<byte>();
        WriteTo(bytes);
        return Encoding.UTF8.GetString(bytes.WrittenSpan);
    }

    /// <summary>The file as UTF-8 after what <paramref name="into"/> holds; formats in place, so a kept buffer makes it allocate nothing.</summary>
    public void WriteTo(ArrayBufferWriter<byte> into)
    {
        var w = new Utf8Line(into);
        w.Text(Magic).Space().Int(FormatVersion).End();
        w.Text("game ").Token(GameVersion).End();
        w.Text("bundle ").Token(Bundle).Space().Text(BundleDigest).End();
        w.Text("level ").Int(LevelIndex).Space().Token(LevelName).End();
        w.Text("seed ").Int(Seed).End();
        w.Text("skin ").Int(Skin).Space().Token(RivalSkin).End();
        w.Text("physics ").Text(PhysicsDigest).End();
        w.Text("accumulator ").Double(Accumulator).End();
        w.Text("runstart ").Int(RunStartStep).End();
        foreach (var (step, value) in Slider) w.Text("slider ").Int(step).Space().Float(value).End();
        foreach (var (count, micros) in Frames) w.Text("frames ").Int(count).Space().Int(micros).End();
        w.Text("outcome ").Token(Outcome).End();
        w.Text("steps ").Int(Steps).End();
        w.Text("position ").Float(Position.X).Space().Float(Position.Y).Space().Float(Position.Z).End();
        int body = w.Written;
        w.Text("check ").Digest(w.Start, body).End();
    }

    static string Untoken(string s) => s == "-" ? "" : s;

    public static string Checksum(string body) => Digest(body);

    /// <summary>Digest of everything in the physics settings that changes how a step comes out.</summary>
    public static string PhysicsDigestOf(SizeDash.Engine.PhysicsSettings s)
    {
        var sb = new StringBuilder();
        sb.Append(F(s.Gravity.X)).Append(',').Append(F(s.Gravity.Y)).Append(',').Append(F(s.Gravity.Z));
        sb.Append('|').Append(s.Deterministic);
        // A deterministic step comes out the same on one thread or many, so only then does the thread rule not count.
        if (!s.Deterministic) sb.Append('|').Append(s.MultiThreaded).Append('|').Append(I(s.ParallelAboveAwake));
        sb.Append('|').Append(I(s.Substeps)).Append('|').Append(I(s.SolverIterations)).Append('|').Append(I(s.RelaxationIterations));
        for (int i = 0; i < SizeDash.Engine.CollisionMatrix.LayerCount; i++) sb.Append('|').Append(s.Matrix.MaskOf(i).ToString("x", CultureInfo.InvariantCulture));
        return Digest(sb.ToString());
    }

    /// <summary>The first 16 hex digits of the SHA-256 of a text.</summary>
    public static string Digest(string text)
    {
        Span<byte> hex = stackalloc byte[DigestLength];
        DigestInto(Encoding.UTF8.GetBytes(text), hex);
        return Encoding.ASCII.GetString(hex);
    }

    internal const int DigestLength = 16;

    /// <summary>The first 16 lowercase hex digits of the SHA-256 of <paramref name="bytes"/>, as ASCII into <paramref name="hex"/>.</summary>
    internal static void DigestInto(ReadOnlySpan<byte> bytes, Span<byte> hex)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(bytes, hash);
        for (int i = 0; i < DigestLength / 2; i++)
        {
            hex[2 * i] = (byte)"0123456789abcdef"[hash[i] >> 4];
            hex[2 * i + 1] = (byte)"0123456789abcdef"[hash[i] & 15];
        }
    }

    /// <summary>Reads a replay; throws <see cref="InvalidReplayException"/> saying what is wrong, never anything else for bad content.</summary>
    public static Replay Parse(string text)
    {
        var r = new Replay();
        int checkAt = text.LastIndexOf("check ", StringComparison.Ordinal);
        if (!text.StartsWith(Magic + " ", StringComparison.Ordinal)) throw new InvalidReplayException("it is not a Size Dash replay");
        var first = text[..Math.Max(0, text.IndexOf('\n'))].Split(' ');
        if (first.Length != 2 || !int.TryParse(first[1], NumberStyles.None, CultureInfo.InvariantCulture, out int version))
            throw new InvalidReplayException("its first line does not name a format version");
        if (version != FormatVersion) throw new InvalidReplayException($"it is in replay format {version}; this game reads format {FormatVersion}");
        if (checkAt < 0 || (checkAt > 0 && text[checkAt - 1] != '\n')) throw new InvalidReplayException("it is cut short (no checksum line at the end)");
        string body = text[..checkAt];
        string check = text[(checkAt + 6)..].TrimEnd('\n', '\r');
        if (check != Checksum(body)) throw new InvalidReplayException("its checksum does not match its content (the file was changed or damaged)");

        bool sawOutcome = false, sawSteps = false, sawPosition = false;
        var lines = body.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        for (int n = 1; n < lines.Length; n++)
        {
            var p = lines[n].Split(' ');
            string Arg(int i) => i < p.Length ? p[i] : throw new InvalidReplayException($"line {n + 1} ('{p[0]}') is missing a value");
            int Int(int i) => int.TryParse(Arg(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : throw new InvalidReplayException($"line {n + 1} ('{p[0]}'): '{Arg(i)}' is not a whole number");
            float Float(int i) => float.TryParse(Arg(i), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : throw new InvalidReplayException($"line {n + 1} ('{p[0]}'): '{Arg(i)}' is not a number");
            switch (p[0])
            {
                case "game": r.GameVersion = Untoken(Arg(1)); break;
                case "bundle": r.Bundle = Untoken(Arg(1)); r.BundleDigest = Arg(2); break;
                case "level": r.LevelIndex = Int(1); r.LevelName = Untoken(Arg(2)); break;
                case "seed": r.Seed = Int(1); break;
                case "skin": r.Skin = Int(1); r.RivalSkin = Untoken(Arg(2)); break;
                case "physics": r.PhysicsDigest = Arg(1); break;
                case "accumulator":
                    r.Accumulator = double.TryParse(Arg(1), NumberStyles.Float, CultureInfo.InvariantCulture, out double a) && a >= 0 && a < 1
                        ? a : throw new InvalidReplayException($"line {n + 1}: '{Arg(1)}' is not a frame remainder");
                    break;
                case "runstart": r.RunStartStep = Int(1); break;
                case "slider":
                    {
                        int step = Int(1);
                        if (step < 0 || (r.Slider.Count > 0 && step <= r.Slider[^1].Step)) throw new InvalidReplayException($"line {n + 1}: slider steps must rise");
                        r.Slider.Add((step, Float(2)));
                        break;
                    }
                case "frames":
                    {
                        int count = Int(1), micros = Int(2);
                        if (count < 1 || micros < 1 || micros > 1_000_000) throw new InvalidReplayException($"line {n + 1}: frame run of {count} frames of {micros} microseconds is not possible");
                        r.Frames.Add((count, micros));
                        break;
                    }
                case "outcome": r.Outcome = Untoken(string.Join('_', p, 1, p.Length - 1)); sawOutcome = true; break;
                case "steps": r.Steps = Int(1); sawSteps = true; break;
                case "position": r.Position = new Vector3(Float(1), Float(2), Float(3)); sawPosition = true; break;
                default: throw new InvalidReplayException($"line {n + 1}: unknown entry '{p[0]}'");
            }
        }
        if (r.Slider.Count == 0 || r.Slider[0].Step != 0) throw new InvalidReplayException("it has no starting slider value");
        if (!sawOutcome || !sawSteps || !sawPosition) throw new InvalidReplayException("it has no outcome (outcome, steps and position)");
        if (r.LevelName.Length == 0) throw new InvalidReplayException("it names no level");
        return r;
    }

    /// <summary>Reads a replay file; the message of the exception names the file and what is wrong.</summary>
    public static Replay Load(string path)
    {
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new InvalidReplayException($"replay '{path}': there is no such file");
            if (info.Length > MaxBytes) throw new InvalidReplayException($"replay '{path}': {info.Length} bytes is too large for a replay");
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidReplayException($"replay '{path}' cannot be read: {ex.Message}");
        }
        try { return Parse(text); }
        catch (InvalidReplayException ex) { throw new InvalidReplayException($"replay '{path}' is refused: {ex.Message}"); }
    }

    const long MaxBytes = 16 * 1024 * 1024;
}
