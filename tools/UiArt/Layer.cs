using System.Numerics;

namespace SizeDash.Tools.UiArt;

/// <summary>One filled shape of an icon, painted over the ones before it.</summary>
public readonly record struct Layer(Func<Vector2, float> Shape, uint Rgba);
