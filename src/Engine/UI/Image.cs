using System.Numerics;

namespace SizeDash.Engine;

/// <summary>A coloured rectangle, optionally rounded, textured, nine-sliced, or filled part-way.</summary>
public sealed class Image : Graphic
{
    public Texture? Texture;
    /// <summary>Corner radius in reference units (flat colour only).</summary>
    public float CornerRadius;
    /// <summary>Nine-slice borders in texels: left, bottom, right, top; zero = stretch the whole picture.</summary>
    public Vector4 Border;
    /// <summary>How many reference units a border texel covers.</summary>
    public float BorderScale = 1f;
    /// <summary>Fraction drawn from the left edge (bars).</summary>
    public float FillAmount = 1f;
    public bool PreserveAspect;

    internal override void Draw(IGraphicsBackend backend, in Rect rect, float alpha, float scale)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0) return;
        var r = rect;
        float fill = Math.Clamp(FillAmount, 0, 1);
        if (fill < 1) r = r with { Width = r.Width * fill };
        if (r.Width <= 0 || r.Height <= 0) return;
        if (Texture == null) { backend.DrawRect(r, color, CornerRadius * scale); return; }
        if (Border != Vector4.Zero) { backend.DrawNineSlice(Texture, r, Border, BorderScale * scale, color); return; }
        if (PreserveAspect && Texture.Height > 0)
        {
            float aspect = Texture.Width / (float)Texture.Height;
            float w = r.Width, h = r.Height;
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
            r = new Rect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
        }
        backend.DrawTexture(Texture, r, new Rect(0, 0, fill, 1), color);
    }
}
