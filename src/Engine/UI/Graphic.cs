namespace SizeDash.Engine;

/// <summary>Something a canvas draws in its object's rectangle; a pointer target unless told otherwise.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    public bool PointerTarget = true;

    /// <summary>Multiplied in by controls (a pressed or disabled button darkens its graphic).</summary>
    [NonSerialized] internal Color Tint = Color.White;

    /// <summary>Draws in <paramref name="rect"/> (game-screen pixels, y down from the top), faded by alpha.</summary>
    internal abstract void Draw(IGraphicsBackend backend, in Rect rect, float alpha, float scale);

    protected Color DrawColor(float alpha)
    {
        var c = Color * Tint;
        return c.WithAlpha(c.A * alpha);
    }
}
