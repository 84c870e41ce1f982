using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Gimmicks.Markers;

/// <summary>A decoration that level events can squash.</summary>
public class Pop : Component
{
    public void Break() => Transform.LocalScale = new Vector3(0.5f, 0.1f, 0.5f);
}
