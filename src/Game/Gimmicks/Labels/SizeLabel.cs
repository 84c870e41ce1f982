using System.Globalization;
using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Flow;
using SizeDash.Game.Ui;

namespace SizeDash.Game.Gimmicks.Labels;

/// <summary>
/// The size an obstacle asks for, painted on it ("6+" on a stop wall, "under 8" at a narrow path):
/// an unlit picture on a quad that moves and goes with its object and has no collider, so it never
/// touches the physics. With the high-contrast assist it turns white on black, and the HUD shows a
/// bubble over it; a label that is not painted (on a trap) only gives the bubble its place.
/// </summary>
public sealed class SizeLabel : Component
{
    static readonly RunLocal<List<SizeLabel>> Active = new(() => new List<SizeLabel>());
    static readonly string StopWallText = Size(GameRules.StopWallSize) + "+";
    static readonly string NarrowPathText = "under " + Size(GameRules.EdgeFallSize);
    static readonly string TrapText = "under " + Size(GameRules.TrapSlowSize);

    public SizeRule rule = SizeRule.StopWall;
    /// <summary>The plate's width and height in world units.</summary>
    public Vector2 size = new(4, 2);
    public bool painted = true;
    /// <summary>The HUD's high-contrast bubble shows over this label (off for the second board of a pair).</summary>
    public bool bubble = true;

    [NonSerialized] MeshRenderer? _renderer;
    [NonSerialized] bool _highContrast;

    /// <summary>The labels in enabled objects of the current run.</summary>
    public static IReadOnlyList<SizeLabel> Live => Active.Value;

    public string Text => TextFor(rule);
    public bool HighContrast => _highContrast;
    /// <summary>Where the high-contrast bubble stands: on the top edge of a painted plate, else on the label's place.</summary>
    public Vector3 BubblePoint => painted ? Transform.Position + Vector3.UnitY * (size.Y * 0.5f * Transform.LossyScale.Y) : Transform.Position;

    /// <summary>What a rule's label says, from the size in the game's rules.</summary>
    public static string TextFor(SizeRule rule) => rule switch
    {
        SizeRule.NarrowPath => NarrowPathText,
        SizeRule.Trap => TrapText,
        _ => StopWallText,
    };

    static string Size(float size) => size.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        if (!painted) return;
        // A copy of a live label already has its renderer.
        _renderer = Owner.GetComponent<MeshRenderer>();
        if (_renderer != null) return;
        Owner.AddComponent<MeshFilter>().SharedMesh = PrimitiveShape.MeshFor(PrimitiveKind.Quad, new Vector3(size.X, size.Y, 1));
        _renderer = Owner.AddComponent<MeshRenderer>();
        _renderer.CastShadows = false;
    }

    protected override void OnEnable()
    {
        Active.Value.Add(this);
        SetHighContrast(Assists.HighContrast, force: true);
    }

    protected override void OnDisable() => Active.Value.Remove(this);

    public void SetHighContrast(bool on) => SetHighContrast(on, force: false);

    void SetHighContrast(bool on, bool force)
    {
        if (on == _highContrast && !force) return;
        _highContrast = on;
        if (_renderer != null) _renderer.SharedMaterial = LabelArt.MaterialFor(Text, size, on);
    }
}
