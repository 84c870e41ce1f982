using System.Numerics;

namespace SizeDash.Engine.Tests.AssetLoading;

/// <summary>A component with one saved field of every kind the content format reads.</summary>
public sealed class FixtureDoor : Component
{
    static readonly RunLocal<int> AwakenedInRun = new();

    /// <summary>Doors woken in this run (tests beside it wake their own).</summary>
    public static int Awakened { get => AwakenedInRun.Value; set => AwakenedInRun.Value = value; }

    public float speed = 1;
    public int count;
    public string label = "";
    public FixtureKind kind;
    public Vector2 size2;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public List<string> names = new();
    public int[] steps = Array.Empty<int>();
    public SceneObject? goal;
    public FixtureDoor? partner;
    public Transform? anchor;
    public Texture2D? picture;
    public SceneObject? spawn;
    public FixtureLock? condition;
    public List<FixtureLock> conditions = new();
    public List<FixtureDoor?> chain = new();
    [Serialized] int _secret = 0;
    int _notSaved = 7;

    public int Secret => _secret;
    public int NotSaved => _notSaved;

    protected internal override void Awake() => Awakened++;
}
