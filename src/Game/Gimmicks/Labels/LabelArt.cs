using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Gimmicks.Labels;

/// <summary>
/// Paints a label's picture once per text, size and look: a rounded plate in a frame and the text in
/// bold round strokes from <see cref="LabelFont"/>, edges smoothed by their distance in pixels. The
/// picture has no see-through pixels, so it draws as an opaque sign and never sorts against the
/// clouds and particles. Pictures and their unlit materials are shared by every label and never
/// change once made.
/// </summary>
public static class LabelArt
{
    /// <summary>Pixels per world unit of a label, and at least this many down a small one, which the closest cameras see large.</summary>
    const float PixelsPerUnit = 64f, MinHeight = 128f;
    const int MaxPixels = 512;

    /// <summary>Plate, rim, text and text outline of each look.</summary>
    readonly record struct Look(Color Plate, Color Rim, Color Fill, Color Outline, float RimShare, float OutlineShare);

    static readonly Look Painted = new(Color.FromHex("#FFFFFF"), Color.FromHex("#2B2350"), Color.FromHex("#FF3D7F"), Color.FromHex("#2B2350"), 0.07f, 0.09f);
    static readonly Look Contrast = new(Color.FromHex("#000000"), Color.FromHex("#FFFFFF"), Color.FromHex("#FFFFFF"), Color.FromHex("#000000"), 0.1f, 0f);

    static readonly Dictionary<(string, int, int, bool), Material> Made = new();

    /// <summary>The shared material that shows <paramref name="text"/> on a plate of the given size in world units.</summary>
    public static Material MaterialFor(string text, Vector2 size, bool highContrast)
    {
        var (w, h) = PixelSize(size);
        var key = (text, w, h, highContrast);
        lock (Made)
        {
            if (Made.TryGetValue(key, out var m)) return m;
            m = new Material(Shader.Unlit, "SizeLabel " + text) { MainTexture = Paint(text, w, h, highContrast) };
            Made[key] = m;
            return m;
        }
    }

    static (int, int) PixelSize(Vector2 size)
    {
        float scale = MathF.Max(PixelsPerUnit, MinHeight / MathF.Max(size.Y, 1e-3f));
        float longest = MathF.Max(size.X, size.Y) * scale;
        if (longest > MaxPixels) scale *= MaxPixels / longest;
        return (Math.Max(8, (int)MathF.Round(size.X * scale)), Math.Max(8, (int)MathF.Round(size.Y * scale)));
    }

    /// <summary>The picture of a label: RGBA, top row first.</summary>
    static Texture2D Paint(string text, int width, int height, bool highContrast)
    {
        var look = highContrast ? Contrast : Painted;
        var px = new byte[width * height * 4];
        // The text: cap height about half the plate, narrowed to fit inside its margins.
        float em = height * 0.5f;
        float textWidth = LabelFont.Measure(text);
        float room = width - height * 0.5f;
        if (textWidth * em > room) em = room / textWidth;
        float stroke = em * 0.12f;
        float outline = em * look.OutlineShare;
        var origin = new Vector2((width - textWidth * em) * 0.5f, (height - em) * 0.5f);
        var distance = StrokeDistances(Layout(text, em, origin), width, height, stroke + outline + 1f);
        float radius = height * 0.3f, rim = height * look.RimShare;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Pixel centre, y up from the bottom edge as the glyphs are laid out.
                var p = new Vector2(x + 0.5f, height - y - 0.5f);
                float plate = RoundedBox(p, width - 2 * rim, height - 2 * rim, radius, rim);
                var c = Blend(look.Rim, look.Plate, Cover(-plate));
                float d = distance[y * width + x];
                if (outline > 0) c = Blend(c, look.Outline, Cover(stroke + outline - d));
                c = Blend(c, look.Fill, Cover(stroke - d));
                int i = (y * width + x) * 4;
                px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = c.A8;
            }
        }
        return new Texture2D(width, height, px);
    }

    static Vector2[] Layout(string text, float em, Vector2 origin)
    {
        var list = new List<Vector2>();
        float x = 0;
        for (int i = 0; i < text.Length; i++)
        {
            var g = LabelFont.Get(text[i]);
            foreach (var v in g.Segments) list.Add(origin + new Vector2(x + v.X, v.Y) * em);
            x += g.Width + LabelFont.Spacing;
        }
        return list.ToArray();
    }

    /// <summary>Signed distance to a rounded rectangle of size w × h inset by <paramref name="inset"/> from the picture's corner (negative inside).</summary>
    static float RoundedBox(Vector2 p, float w, float h, float r, float inset)
    {
        var q = Vector2.Abs(p - new Vector2(w * 0.5f + inset, h * 0.5f + inset)) - new Vector2(w * 0.5f - r, h * 0.5f - r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    /// <summary>
    /// Each pixel's distance to the nearest stroke, worked out only near each segment (farther than
    /// <paramref name="reach"/> stays at infinity), so a label paints in a few milliseconds.
    /// </summary>
    static float[] StrokeDistances(Vector2[] segments, int width, int height, float reach)
    {
        var d = new float[width * height];
        Array.Fill(d, float.PositiveInfinity);
        for (int s = 0; s + 1 < segments.Length; s += 2)
        {
            var a = segments[s];
            var ab = segments[s + 1] - a;
            float len2 = ab.LengthSquared();
            var lo = Vector2.Min(a, segments[s + 1]) - new Vector2(reach);
            var hi = Vector2.Max(a, segments[s + 1]) + new Vector2(reach);
            // Rows count down from the top; the layout's y counts up from the bottom.
            int x0 = Math.Max(0, (int)MathF.Floor(lo.X)), x1 = Math.Min(width - 1, (int)MathF.Ceiling(hi.X));
            int y0 = Math.Max(0, (int)MathF.Floor(height - hi.Y)), y1 = Math.Min(height - 1, (int)MathF.Ceiling(height - lo.Y));
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    var p = new Vector2(x + 0.5f, height - y - 0.5f);
                    float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
                    float dist = Vector2.Distance(p, a + ab * t);
                    int i = y * width + x;
                    if (dist < d[i]) d[i] = dist;
                }
            }
        }
        return d;
    }

    /// <summary>How much of a pixel lies inside an edge that is <paramref name="inside"/> pixels away.</summary>
    static float Cover(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);

    static Color Blend(Color under, Color over, float amount)
    {
        float a = over.A * amount;
        float outA = a + under.A * (1 - a);
        if (outA <= 0) return Color.Clear;
        return new Color(
            (over.R * a + under.R * under.A * (1 - a)) / outA,
            (over.G * a + under.G * under.A * (1 - a)) / outA,
            (over.B * a + under.B * under.A * (1 - a)) / outA,
            outA);
    }
}
