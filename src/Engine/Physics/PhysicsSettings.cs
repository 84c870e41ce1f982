/*
 * Turns a JSON text into the settings object a physics world is built from, falling back value by
 * value instead of failing. LoadDefault picks the path, Load reads the file, and Parse starts from
 * a fresh object holding the defaults and passes known properties to small readers that check kind
 * and range. A reader that rejects its value logs it and leaves the setting as it was. Layer names
 * are stored while the text is walked and the pair list looks names up in them, so the order of
 * those two settings matters.
 */
using System.Numerics;
using System.Text.Json;

namespace SizeDash.Engine;

/// <summary>
/// The project's physics settings, read from content/settings/physics.json: layer names, the pairs
/// of layers that do not collide, gravity and the solver switches. Anything missing or wrong keeps
/// its default and is logged.
/// </summary>
public sealed class PhysicsSettings
{
    public const string DefaultRelativePath = "content/settings/physics.json";

    /// <summary>
    /// Indexed by layer number. A layer without a name holds an empty string, not null, so
    /// LayerName can return the slot as it is.
    /// </summary>
    readonly string[] _layerNames = new string[CollisionMatrix.LayerCount];

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    /// <summary>Bit-identical results across runs (replays), at some cost in speed.</summary>
    public bool Deterministic { get; set; }
    /// <summary>Every step on worker threads.</summary>
    public bool MultiThreaded { get; set; }
    /// <summary>
    /// Steps go to worker threads while more bodies than this are awake (a burst of debris); a few
    /// bodies cost more to hand out than to solve. 0 leaves it to <see cref="MultiThreaded"/>.
    /// </summary>
    public int ParallelAboveAwake { get; set; }
    /// <summary>
    /// The range 1 to 16 is enforced in Parse; a value set from code goes through unchecked. The
    /// same holds for the two iteration counts below.
    /// </summary>
    public int Substeps { get; set; } = 1;
    public int SolverIterations { get; set; } = 6;
    public int RelaxationIterations { get; set; } = 4;
    /// <summary>
    /// One instance for the life of the settings: the world's filter holds this same object and the
    /// world listens to its Changed event, so edits in play reach the solver.
    /// </summary>
    public CollisionMatrix Matrix { get; } = new();

    public PhysicsSettings()
    {
        for (int i = 0; i < _layerNames.Length; i++) _layerNames[i] = "";
        _layerNames[0] = "Default";
    }

    /// <summary>
    /// The cast to uint folds both bounds into one test: -1 becomes 4294967295, which is not below
    /// the layer count, and gives an empty name.
    /// </summary>
    public string LayerName(int layer) => (uint)layer < CollisionMatrix.LayerCount ? _layerNames[layer] : "";

    /// <summary>The layer with this name, or -1.</summary>
    public int LayerIndex(string name)
    {
        // Unnamed layers are stored as empty strings, so without this an empty name would match
        // the first of them.
        if (string.IsNullOrEmpty(name)) return -1;
        // The match is case-sensitive, and when two layers share a name the lower number wins.
        for (int i = 0; i < _layerNames.Length; i++)
            if (_layerNames[i] == name) return i;
        return -1;
    }

    /// <summary>The settings file next to the program (content is copied beside it), else defaults.</summary>
    public static PhysicsSettings LoadDefault()
    {
        // Built from the program's own directory, so the result does not depend on the working
        // directory it was started from.
        var path = Path.Combine(AppContext.BaseDirectory, DefaultRelativePath);
        return File.Exists(path) ? Load(path) : new PhysicsSettings();
    }

    public static PhysicsSettings Load(string path)
    {
        // Parse deals with malformed JSON itself, so the catch is for the read. It also covers a
        // file that vanishes between the Exists test and the read.
        try { return Parse(RegularFile.ReadAllText(path), path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Physics settings '{path}' could not be read ({ex.Message}); using defaults");
            return new PhysicsSettings();
        }
    }

    /// <summary>
    /// The source text serves as the prefix of the log lines and has no effect on the result.
    /// </summary>
    public static PhysicsSettings Parse(string json, string source = "physics settings")
    {
        var s = new PhysicsSettings();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex)
        {
            Log.Warning($"{source}: not valid JSON ({ex.Message}); using defaults");
            return s;
        }
        // The elements read below point into the document and are invalid once it is disposed, so
        // the readers copy out plain values and strings before this block ends.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{source}: expected an object; using defaults");
                return s;
            }
            // Properties come in text order. A pair in 'noCollision' that uses names finds those
            // already read, so 'layers' has to stand before it; pairs given as numbers work in
            // either order. When a scalar setting appears twice, the later valid value stays.
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    // The present value is passed in as the fallback, so a rejected value changes
                    // nothing.
                    case "gravity": s.Gravity = ReadVector(p.Value, s.Gravity, source); break;
                    case "deterministic": s.Deterministic = ReadBool(p.Value, s.Deterministic, source, p.Name); break;
                    case "multiThreaded": s.MultiThreaded = ReadBool(p.Value, s.MultiThreaded, source, p.Name); break;
                    case "parallelAboveAwake": s.ParallelAboveAwake = ReadInt(p.Value, s.ParallelAboveAwake, 0, 1_000_000, source, p.Name); break;
                    case "substeps": s.Substeps = ReadInt(p.Value, s.Substeps, 1, 16, source, p.Name); break;
                    case "solverIterations": s.SolverIterations = ReadInt(p.Value, s.SolverIterations, 1, 64, source, p.Name); break;
                    case "relaxationIterations": s.RelaxationIterations = ReadInt(p.Value, s.RelaxationIterations, 0, 64, source, p.Name); break;
                    case "layers": ReadLayers(s, p.Value, source); break;
                    case "noCollision": ReadPairs(s, p.Value, source); break;
                    default: Log.Warning($"{source}: unknown setting '{p.Name}' ignored"); break;
                }
            }
        }
        return s;
    }

    static void ReadLayers(PhysicsSettings s, JsonElement e, string source)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"{source}: 'layers' must map layer numbers to names");
            return;
        }
        // Slots that are not listed keep what they had: with {"3": "Debris"} layer 0 is still
        // "Default" and layer 3 gets its name.
        foreach (var p in e.EnumerateObject())
        {
            // A key such as "-1" parses as a number but turns huge as uint, so the one comparison
            // rejects it together with 32 and above.
            if (!int.TryParse(p.Name, out int index) || (uint)index >= CollisionMatrix.LayerCount)
            {
                Log.Warning($"{source}: layer '{p.Name}' is not a number in 0-31; ignored");
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.String)
            {
                Log.Warning($"{source}: name of layer {index} must be a string; ignored");
                continue;
            }
            s._layerNames[index] = p.Value.GetString()!;
        }
    }

    static void ReadPairs(PhysicsSettings s, JsonElement e, string source)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            Log.Warning($"{source}: 'noCollision' must be a list of layer pairs");
            return;
        }
        foreach (var pair in e.EnumerateArray())
        {
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
            {
                Log.Warning($"{source}: 'noCollision' entry {pair} is not a pair; ignored");
                continue;
            }
            // Both references are resolved before either is tested, so a pair with two bad layers
            // logs both.
            int a = ReadLayerRef(s, pair[0], source), b = ReadLayerRef(s, pair[1], source);
            if (a >= 0 && b >= 0) s.Matrix.Set(a, b, false);
        }
    }

    static int ReadLayerRef(PhysicsSettings s, JsonElement e, string source)
    {
        // A fraction such as 1.5 fails TryGetInt32 and falls through to -1, as do other kinds. A
        // whole number such as 40 passes here and is stopped by the range test below.
        int layer = e.ValueKind switch
        {
            JsonValueKind.Number when e.TryGetInt32(out int n) => n,
            JsonValueKind.String => s.LayerIndex(e.GetString()!),
            _ => -1,
        };
        if ((uint)layer >= CollisionMatrix.LayerCount)
        {
            Log.Warning($"{source}: layer {e} in 'noCollision' is unknown or outside 0-31; pair ignored");
            return -1;
        }
        return layer;
    }

    static Vector3 ReadVector(JsonElement e, Vector3 fallback, string source)
    {
        // The length is checked before the elements are indexed, and one bad component rejects the
        // whole vector, so gravity is never half replaced.
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3
            && ReadFinite(e[0], out float x) && ReadFinite(e[1], out float y) && ReadFinite(e[2], out float z))
            return new Vector3(x, y, z);
        Log.Warning($"{source}: 'gravity' must be three numbers from -1000000 to 1000000; kept {fallback}");
        return fallback;
    }

    // TryGetSingle throws on a non-number, so the kind is checked first; beyond a million is a typo that wrecks every step.
    static bool ReadFinite(JsonElement e, out float value)
    {
        // Assigned up front because the kind test can end the expression before TryGetSingle
        // writes the out parameter.
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out value) && float.IsFinite(value) && MathF.Abs(value) <= 1e6f;
    }

    static bool ReadBool(JsonElement e, bool fallback, string source, string name)
    {
        // Only the JSON literals count; the string "true" or the number 1 keeps the fallback.
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
        Log.Warning($"{source}: '{name}' must be true or false; kept {fallback}");
        return fallback;
    }

    static int ReadInt(JsonElement e, int fallback, int min, int max, string source, string name)
    {
        // Out of range values are refused, not clamped: 20 for substeps, whose range is 1 to 16,
        // leaves the default 1. A fraction fails TryGetInt32 and is refused too.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) && v >= min && v <= max) return v;
        Log.Warning($"{source}: '{name}' must be a whole number in {min}-{max}; kept {fallback}");
        return fallback;
    }
}
