using SizeDash.Engine;

namespace SizeDash.Game.Flow;

/// <summary>Marks the object that holds debugging helpers in a scene; it does nothing by itself.</summary>
public sealed class DebugKit : Component
{
}
