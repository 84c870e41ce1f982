namespace SizeDash.Engine;

/// <summary>How a body moves: by the simulation, by code only, or not at all.</summary>
public enum BodyKind
{
    Dynamic,
    /// <summary>Moved by code; pushes dynamic bodies but is never pushed.</summary>
    Kinematic,
    Static,
}
