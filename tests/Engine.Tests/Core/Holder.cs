/*
 * Supplies the data types and the Holder component that the Instantiate tests copy: scene
 * references, collections, plain objects, a subclass behind a base-typed field, and an asset.
 */
namespace SizeDash.Engine.Tests;

internal sealed class TestAsset : Asset { }

internal abstract class Shape { public float size; }

internal sealed class Circle : Shape { public float radius; }

internal sealed class Settings
{
    public int count;
    public List<int> values = new();
    /// <summary>
    /// Can point back to its own object, which a naive deep copy would follow for ever.
    /// </summary>
    public Settings? next;
}

/// <summary>A component with one field of each kind Instantiate has to treat differently.</summary>
internal sealed class Holder : Behaviour
{
    /// <summary>
    /// Static, so entries outlive a test unless they are cleared.
    /// </summary>
    public static readonly List<string> Awakes = new();

    public SceneObject? target;
    public Component? partner;
    public Transform? place;
    public List<Holder> list = new();
    public Holder[] array = Array.Empty<Holder>();
    public Settings settings = new();
    public Dictionary<string, Holder> byName = new();
    public Shape? shape;
    public TestAsset? asset;
    public string label = "";
    [Serialized] int _saved;
    /// <summary>
    /// Without the attribute this stays at 7 in a copy, whatever the source holds.
    /// </summary>
    int _runtimeOnly = 7;

    public int Saved { get => _saved; set => _saved = value; }
    public int RuntimeOnly { get => _runtimeOnly; set => _runtimeOnly = value; }

    protected internal override void Awake() =>
        Awakes.Add($"{Owner.Path}:{label}:{settings.count}:{target?.Name}:{_saved}");
}
