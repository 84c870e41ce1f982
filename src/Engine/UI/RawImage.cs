namespace SizeDash.Engine;

/// <summary>Shows any texture as it is, render textures included, through a UV rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture;
    public Rect UvRect = new(0, 0, 1, 1);

    internal override void Draw(IGraphicsBackend backend, in Rect rect, float alpha, float scale)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0) return;
        if (Texture == null) backend.DrawRect(rect, color, 0);
        else backend.DrawTexture(Texture, rect, UvRect, color);
    }
}
