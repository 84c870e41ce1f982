using System.Numerics;

namespace SizeDash.Game.Gimmicks.Labels;

/// <summary>
/// A small stroke font for the painted size labels: each glyph is a few lines and arcs in a box one
/// unit tall (the baseline at 0), drawn later as round-capped strokes, so it stays bold and clean at
/// any resolution. It holds the digits, "+" and the letters the labels use.
/// </summary>
public static class LabelFont
{
    /// <summary>Height of the lower-case letters.</summary>
    const float X = 0.68f;
    /// <summary>Space between glyphs, in glyph units.</summary>
    public const float Spacing = 0.2f;

    static readonly Dictionary<char, Glyph> Glyphs = Build();

    /// <summary>One glyph: its advance width and its strokes as segment end points.</summary>
    public sealed record Glyph(float Width, Vector2[] Segments);

    public static Glyph Get(char c) =>
        Glyphs.TryGetValue(c, out var g) ? g : throw new ArgumentException($"the label font has no '{c}'");

    /// <summary>The width of a text in glyph units, spacing included.</summary>
    public static float Measure(string text)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++) w += Get(text[i]).Width + (i > 0 ? Spacing : 0);
        return w;
    }

    static Dictionary<char, Glyph> Build()
    {
        var d = new Dictionary<char, Glyph>();
        void Add(char c, float width, Action<Strokes> draw)
        {
            var s = new Strokes();
            draw(s);
            d[c] = new Glyph(width, s.Segments.ToArray());
        }
        Add(' ', 0.3f, _ => { });
        Add('0', 0.62f, s => s.Arc(0.31f, 0.5f, 0.31f, 0.5f, 0, 360));
        Add('1', 0.62f, s => { s.Line(0.36f, 0, 0.36f, 1); s.Line(0.36f, 1, 0.12f, 0.8f); });
        Add('2', 0.62f, s => { s.Arc(0.31f, 0.7f, 0.29f, 0.29f, 160, -35); s.LineFromLast(0.02f, 0); s.Line(0.02f, 0, 0.62f, 0); });
        Add('3', 0.62f, s => { s.Arc(0.3f, 0.76f, 0.26f, 0.24f, 150, -90); s.Arc(0.3f, 0.28f, 0.3f, 0.28f, 90, -150); });
        Add('4', 0.66f, s => { s.Line(0.48f, 1, 0, 0.3f); s.Line(0, 0.3f, 0.66f, 0.3f); s.Line(0.48f, 1, 0.48f, 0); });
        Add('5', 0.62f, s =>
        {
            s.Line(0.58f, 1, 0.1f, 1);
            s.Line(0.1f, 1, 0.06f, 0.55f);
            s.Arc(0.31f, 0.33f, 0.31f, 0.33f, 130, -150);
            s.Line(0.06f, 0.55f, 0.31f + 0.31f * MathF.Cos(130 * MathF.PI / 180), 0.33f + 0.33f * MathF.Sin(130 * MathF.PI / 180));
        });
        Add('6', 0.62f, s => { s.Arc(0.31f, 0.32f, 0.31f, 0.32f, 0, 360); s.Arc(0.64f, 0.32f, 0.62f, 0.68f, 180, 102); });
        Add('7', 0.62f, s => { s.Line(0, 1, 0.62f, 1); s.Line(0.62f, 1, 0.18f, 0); });
        Add('8', 0.62f, s => { s.Arc(0.31f, 0.77f, 0.25f, 0.23f, 0, 360); s.Arc(0.31f, 0.27f, 0.31f, 0.27f, 0, 360); });
        Add('9', 0.62f, s => { s.Arc(0.31f, 0.68f, 0.31f, 0.32f, 0, 360); s.Arc(-0.02f, 0.68f, 0.64f, 0.68f, 0, -78); });
        Add('+', 0.62f, s => { s.Line(0.31f, 0.2f, 0.31f, 0.8f); s.Line(0.01f, 0.5f, 0.61f, 0.5f); });
        Add('u', 0.54f, s => { s.Line(0, X, 0, 0.27f); s.Arc(0.27f, 0.27f, 0.27f, 0.27f, 180, 360); s.Line(0.54f, X, 0.54f, 0); });
        Add('n', 0.54f, s => { s.Line(0, 0, 0, X); s.Arc(0.27f, X - 0.27f, 0.27f, 0.27f, 180, 0); s.Line(0.54f, X - 0.27f, 0.54f, 0); });
        Add('d', 0.56f, s => { s.Arc(0.27f, 0.34f, 0.27f, 0.34f, 0, 360); s.Line(0.56f, 0, 0.56f, 1); });
        Add('e', 0.56f, s => { s.Line(0.02f, 0.36f, 0.55f, 0.36f); s.Arc(0.28f, 0.34f, 0.28f, 0.34f, 0, 318); });
        Add('r', 0.42f, s => { s.Line(0, 0, 0, X); s.Arc(0.34f, X - 0.34f, 0.34f, 0.34f, 180, 80); });
        return d;
    }

    /// <summary>Collects a glyph's strokes as pairs of points; arcs become short segments.</summary>
    sealed class Strokes
    {
        public readonly List<Vector2> Segments = new();

        public void Line(float x0, float y0, float x1, float y1)
        {
            Segments.Add(new Vector2(x0, y0));
            Segments.Add(new Vector2(x1, y1));
        }

        /// <summary>A line from where the last stroke ended.</summary>
        public void LineFromLast(float x, float y)
        {
            var from = Segments[^1];
            Line(from.X, from.Y, x, y);
        }

        /// <summary>An elliptic arc from angle a0 to a1 in degrees (counter-clockwise from +x; a1 below a0 runs clockwise).</summary>
        public void Arc(float cx, float cy, float rx, float ry, float a0, float a1)
        {
            int steps = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(a1 - a0) / 12f));
            var prev = Point(cx, cy, rx, ry, a0);
            for (int i = 1; i <= steps; i++)
            {
                var p = Point(cx, cy, rx, ry, a0 + (a1 - a0) * i / steps);
                Segments.Add(prev);
                Segments.Add(p);
                prev = p;
            }
        }

        static Vector2 Point(float cx, float cy, float rx, float ry, float deg)
        {
            float a = deg * MathF.PI / 180f;
            return new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
    }
}
