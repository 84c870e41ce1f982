using System.Numerics;

namespace SizeDash.Engine;

/// <summary>One pointer event as targets and observers see it; the instance is reused, copy what you keep.</summary>
public sealed class PointerEvent
{
    public PointerEventKind Kind { get; internal set; }
    /// <summary>Game-screen pixels from the bottom-left.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    /// <summary>The object that received it (UI element or 3D object), null when nothing did.</summary>
    public SceneObject? Target { get; internal set; }
    /// <summary>True when the target is a 3D object hit through the main camera.</summary>
    public bool InWorld { get; internal set; }
    /// <summary>The world point hit, for 3D targets.</summary>
    public Vector3 WorldPoint { get; internal set; }
}
