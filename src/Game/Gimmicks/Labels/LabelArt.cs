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
        var segments = Layout(text, em, origin);
        float radius = height * 0.3f, rim = height * look.RimShare;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Pixel centre, y up from the bottom edge as the glyphs are laid out.
                var p = new Vector2(x + 0.5f, height - y - 0.5f);
                float plate = RoundedBox(p, width - 2 * rim, height - 2 * rim, radius, rim);
                var c = Blend(look.Rim, look.Plate, Cover(-plate));
                float d = Nearest(segments, p);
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

    static float Nearest(Vector2[] segments, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < segments.Length; i += 2)
        {
            var a = segments[i];
            var ab = segments[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + ab * t));
        }
        return MathF.Sqrt(best);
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
