/*
 * Composes the icons from distance functions, in coordinates that run from −1 to 1 on a 128 by 128
 * canvas with y up. All runs one builder per icon as the caller enumerates, so a second
 * enumeration builds new instances. Each builder chains Outlined and Fill on a new Icon, and the
 * order of those calls is the paint order: body and rim first, details and highlights after. The
 * shape lambdas run later, once per pixel and layer, when an icon is rendered.
 */
using System.Numerics;
using static SizeDash.Tools.UiArt.Sdf;

namespace SizeDash.Tools.UiArt;

/// <summary>The HUD's icons: chunky shapes with a dark rim so they read on any sky.</summary>
public static class IconSet
{
    /// <summary>
    /// Bytes run red, green, blue, alpha from the top, the order in which Icon unpacks them. Shine
    /// has alpha 0xB0, about 0.69, so the colour beneath a highlight still shows through.
    /// </summary>
    const uint White = 0xFFFFFFFF, Gold = 0xFFD166FF, DeepGold = 0xF5A623FF, Cyan = 0x7AF0FFFF, DeepCyan = 0x2EC4E6FF,
        PaleCyan = 0xC9FBFFFF, Pink = 0xFF6B9AFF, Red = 0xFF6B6BFF, Green = 0x5EE08AFF, Grey = 0xB9B4CCFF, Shine = 0xFFFFFFB0;

    static Vector2 V(float x, float y) => new(x, y);

    public static IEnumerable<Icon> All()
    {
        yield return Gem();
        yield return Coin();
        yield return Finger();
        yield return Figure();
        yield return Shirt();
        yield return CapsuleToy();
        yield return Close();
        yield return Pause();
        yield return Gift();
        yield return Star();
        yield return VibrationOn();
        yield return VibrationOff();
        yield return Marker();
        yield return Arrow("ArrowUp", 1);
        yield return Arrow("ArrowDown", -1);
        yield return Loader();
    }

    /// <summary>A chunky arrow pointing up (1) or down (-1): the slider's grow and shrink hints.</summary>
    static Icon Arrow(string name, float dir)
    {
        // Multiplying each y by dir mirrors the arrow for −1. That also reverses the winding of
        // the points, so the result relies on Polygon giving the same sign for either direction.
        var pts = new[] { V(0, 0.85f * dir), V(0.72f, 0.05f * dir), V(0.3f, 0.05f * dir), V(0.3f, -0.8f * dir), V(-0.3f, -0.8f * dir), V(-0.3f, 0.05f * dir), V(-0.72f, 0.05f * dir) };
        return new Icon(name, 128, 128)
            .Outlined(p => Polygon(p, pts) - 0.04f, dir > 0 ? Green : Pink, 0.1f)
            .Fill(p => Segment(p, V(-0.1f, 0.55f * dir), V(-0.35f, 0.25f * dir), 0.05f), Shine);
    }

    /// <summary>A ring with a gap, spun by the advert buttons while no advert is ready.</summary>
    static Icon Loader()
    {
        // A wedge from the centre towards the upper right. Its outer corners lie beyond the ring's
        // radius of 0.7, so it cuts right through; the gap spans about 11 to 79 degrees.
        var gap = new[] { V(0, 0), V(0.2f, 1), V(1, 1), V(1, 0.2f) };
        Func<Vector2, float> ring = p => Subtract(Subtract(Circle(p, Vector2.Zero, 0.7f), Circle(p, Vector2.Zero, 0.38f)), Polygon(p, gap));
        return new Icon("Loader", 128, 128).Outlined(ring, White, 0.1f);
    }

    static Icon Marker()
    {
        // The shape below subtracts 0.12 from this triangle's distance, which grows it: the tip
        // rises from 0.62 to 0.74, and the rim takes it to 0.84, still inside the canvas edge at
        // 1.
        var tri = new[] { V(0, 0.62f), V(0.62f, -0.5f), V(-0.62f, -0.5f) };
        return new Icon("Marker", 128, 128)
            .Outlined(p => Polygon(p, tri) - 0.12f, Gold, 0.1f)
            .Fill(p => Segment(p, V(-0.12f, 0.3f), V(-0.3f, -0.02f), 0.05f), Shine);
    }

    static Icon Gem()
    {
        // The facets reuse corners of this outline, so moving one here means moving it in the
        // arrays below too. Left and right meet only at the bottom point, and the area between
        // them keeps the base Cyan.
        var outline = new[] { V(-0.78f, 0.3f), V(-0.42f, 0.7f), V(0.42f, 0.7f), V(0.78f, 0.3f), V(0, -0.82f) };
        var top = new[] { V(-0.78f, 0.3f), V(-0.42f, 0.7f), V(0.42f, 0.7f), V(0.78f, 0.3f) };
        var right = new[] { V(0.22f, 0.3f), V(0.78f, 0.3f), V(0, -0.82f) };
        var left = new[] { V(-0.78f, 0.3f), V(-0.22f, 0.3f), V(0, -0.82f) };
        return new Icon("Gem", 128, 128)
            .Outlined(p => Polygon(p, outline) + 0.0f, Cyan, 0.1f)
            .Fill(p => Intersect(Polygon(p, top), Polygon(p, outline)), PaleCyan)
            .Fill(p => Intersect(Polygon(p, right), Polygon(p, outline)), DeepCyan)
            .Fill(p => Intersect(Polygon(p, left), Polygon(p, outline)), 0x9AF5FFFF)
            .Fill(p => Segment(p, V(-0.45f, 0.5f), V(-0.2f, 0.6f), 0.06f), Shine);
    }

    static Icon Coin()
    {
        // The ring is a disc of 0.64 minus one of 0.54. The highlight subtracts an equal disc
        // shifted down and to the right, which leaves a thin crescent at the upper left.
        return new Icon("Coin", 128, 128)
            .Outlined(p => Circle(p, Vector2.Zero, 0.82f), Gold, 0.1f)
            .Fill(p => Subtract(Circle(p, Vector2.Zero, 0.64f), Circle(p, Vector2.Zero, 0.54f)), DeepGold)
            .Fill(p => Polygon(p, StarPoints(0.4f, 0.18f)), DeepGold)
            .Fill(p => Subtract(Circle(p, V(-0.05f, 0.05f), 0.74f), Circle(p, V(0.12f, -0.1f), 0.74f)), Shine);
    }

    static Icon Finger()
    {
        // The parts are joined into one distance before outlining, so the rim follows the common
        // silhouette. Outlining them one by one would draw dark lines across the seams.
        Func<Vector2, float> hand = p =>
        {
            float d = Segment(p, V(-0.08f, 0.05f), V(-0.08f, 0.82f), 0.16f);
            d = Union(d, RoundBox(p, V(0.08f, -0.36f), V(0.42f, 0.36f), 0.22f));
            d = Union(d, Circle(p, V(0.22f, 0.0f), 0.15f));
            d = Union(d, Circle(p, V(0.42f, -0.06f), 0.14f));
            d = Union(d, Segment(p, V(-0.32f, -0.22f), V(-0.58f, 0.06f), 0.14f));
            return d;
        };
        // The last layer takes the cuff's box grown by 0.07 and subtracts the box itself, leaving
        // only an Ink border. The three copies of that box must stay equal, or border and cuff
        // drift apart.
        return new Icon("Finger", 128, 128)
            .Outlined(hand, White, 0.09f)
            .Fill(p => Segment(p, V(-0.16f, 0.55f), V(-0.16f, 0.75f), 0.035f), 0xE6E1F5FF)
            .Fill(p => RoundBox(p, V(0.08f, -0.86f), V(0.36f, 0.1f), 0.06f) - 0.0f, Cyan)
            .Fill(p => Subtract(RoundBox(p, V(0.08f, -0.86f), V(0.36f, 0.1f), 0.06f) - 0.07f, RoundBox(p, V(0.08f, -0.86f), V(0.36f, 0.1f), 0.06f)), Icon.Ink);
    }

    static Icon Figure()
    {
        // Arms and legs are pairs mirrored in x, so change both of a pair together. The head's top
        // is at 0.56 + 0.26 = 0.82, or 0.91 with the rim.
        Func<Vector2, float> body = p =>
        {
            float d = Circle(p, V(0, 0.56f), 0.26f);
            d = Union(d, RoundBox(p, V(0, -0.06f), V(0.3f, 0.3f), 0.2f));
            d = Union(d, Segment(p, V(-0.14f, -0.3f), V(-0.17f, -0.78f), 0.12f));
            d = Union(d, Segment(p, V(0.14f, -0.3f), V(0.17f, -0.78f), 0.12f));
            d = Union(d, Segment(p, V(-0.3f, 0.12f), V(-0.56f, -0.2f), 0.1f));
            d = Union(d, Segment(p, V(0.3f, 0.12f), V(0.56f, -0.2f), 0.1f));
            return d;
        };
        return new Icon("Figure", 128, 128)
            .Outlined(body, White, 0.09f)
            .Fill(p => Circle(p, V(-0.09f, 0.64f), 0.07f), Shine);
    }

    static Icon Shirt()
    {
        var v = new[]
        {
            V(-0.3f, 0.7f), V(-0.14f, 0.7f), V(0, 0.56f), V(0.14f, 0.7f), V(0.3f, 0.7f), V(0.84f, 0.32f), V(0.62f, 0.02f),
            V(0.44f, 0.14f), V(0.44f, -0.74f), V(-0.44f, -0.74f), V(-0.44f, 0.14f), V(-0.62f, 0.02f), V(-0.84f, 0.32f),
        };
        // The stripe is clipped by the same grown outline as the body, including the 0.04. With a
        // different value it would stop short of the rim or paint over it.
        return new Icon("Shirt", 128, 128)
            .Outlined(p => Polygon(p, v) - 0.04f, Pink, 0.09f)
            .Fill(p => Intersect(Polygon(p, v) - 0.04f, RoundBox(p, V(0, -0.2f), V(1, 0.09f), 0)), White)
            .Fill(p => Segment(p, V(-0.3f, 0.45f), V(-0.3f, 0.25f), 0.05f), Shine);
    }

    static Icon CapsuleToy()
    {
        // The distance −p.Y is negative above the centre line, so Pink fills just the upper half.
        // The dark band reaches radius 0.86, past the body's 0.8 but within the rim's 0.9, so it
        // joins the rim without a gap.
        return new Icon("CapsuleToy", 128, 128)
            .Outlined(p => Circle(p, Vector2.Zero, 0.8f), White, 0.1f)
            .Fill(p => Intersect(Circle(p, Vector2.Zero, 0.8f), -p.Y), Pink)
            .Fill(p => Intersect(Circle(p, Vector2.Zero, 0.86f), MathF.Abs(p.Y) - 0.06f), Icon.Ink)
            .Fill(p => Segment(p, V(-0.45f, 0.35f), V(-0.2f, 0.55f), 0.08f), Shine);
    }

    static Icon Close()
    {
        Func<Vector2, float> x = p => Union(Segment(p, V(-0.5f, -0.5f), V(0.5f, 0.5f), 0.14f), Segment(p, V(-0.5f, 0.5f), V(0.5f, -0.5f), 0.14f));
        return new Icon("Close", 128, 128).Outlined(x, White, 0.1f);
    }

    static Icon Pause()
    {
        Func<Vector2, float> bars = p => Union(RoundBox(p, V(-0.28f, 0), V(0.16f, 0.6f), 0.1f), RoundBox(p, V(0.28f, 0), V(0.16f, 0.6f), 0.1f));
        return new Icon("Pause", 128, 128).Outlined(bars, White, 0.1f);
    }

    static Icon Gift()
    {
        // The ribbon is clipped to the union of box and lid, repeated from the line above; keep
        // both copies in step. The bow comes last, so its own rim lies over the lid.
        return new Icon("Gift", 128, 128)
            .Outlined(p => Union(RoundBox(p, V(0, -0.3f), V(0.62f, 0.46f), 0.08f), RoundBox(p, V(0, 0.24f), V(0.74f, 0.16f), 0.08f)), Red, 0.09f)
            .Fill(p => Intersect(RoundBox(p, V(0, -0.12f), V(0.12f, 0.66f), 0), Union(RoundBox(p, V(0, -0.3f), V(0.62f, 0.46f), 0.08f), RoundBox(p, V(0, 0.24f), V(0.74f, 0.16f), 0.08f))), Gold)
            .Outlined(p => Union(Circle(p, V(-0.22f, 0.55f), 0.17f), Circle(p, V(0.22f, 0.55f), 0.17f)), Gold, 0.08f);
    }

    static Icon Star()
    {
        // Computed once outside the lambda, which then reuses the array for each pixel.
        var pts = StarPoints(0.9f, 0.42f);
        return new Icon("Star", 128, 128)
            .Outlined(p => Polygon(p, pts) - 0.02f, Gold, 0.1f)
            .Fill(p => Segment(p, V(-0.12f, 0.38f), V(-0.02f, 0.55f), 0.05f), Shine);
    }

    static Icon VibrationOn()
    {
        return Phone("VibrationOn", White)
            .Fill(p => Waves(p), Green);
    }

    static Icon VibrationOff()
    {
        return Phone("VibrationOff", Grey)
            .Outlined(p => Segment(p, V(-0.62f, -0.62f), V(0.62f, 0.62f), 0.09f), Red, 0.07f);
    }

    /// <summary>
    /// Both vibration icons start from this and paint their own layers on top, so a change here
    /// alters both.
    /// </summary>
    static Icon Phone(string name, uint body) =>
        new Icon(name, 128, 128)
            .Outlined(p => RoundBox(p, Vector2.Zero, V(0.3f, 0.56f), 0.12f), body, 0.09f)
            .Fill(p => RoundBox(p, V(0, 0.04f), V(0.18f, 0.36f), 0.05f), 0x8FE3FFFF);

    /// <summary>
    /// Gives the distance to arcs on the left and right of the phone, at two radii. The start value
    /// is so large that the first Union keeps the first arc.
    /// </summary>
    static float Waves(Vector2 p)
    {
        float d = float.MaxValue;
        foreach (float r in new[] { 0.55f, 0.78f })
        {
            // Taking the absolute distance to the circle and subtracting 0.055 makes a band around
            // its edge: for r = 0.55 it runs from 0.495 to 0.605.
            float ring = MathF.Abs(Circle(p, Vector2.Zero, r)) - 0.055f;
            // Negative where |y| is under 0.75 |x|, within about 37 degrees of the horizontal. The
            // point (0.55, 0) gives −0.41 and is kept; (0, 0.55) gives 0.55 and is cut.
            float wedge = MathF.Abs(p.Y) - MathF.Abs(p.X) * 0.75f;
            d = Union(d, Intersect(ring, wedge));
        }
        return d;
    }

    /// <summary>
    /// Returns ten corners, 36 degrees apart and counter-clockwise, with even indexes on the outer
    /// radius and odd ones on the inner. Starting at 90 degrees puts a tip at the top:
    /// StarPoints(0.9f, 0.42f) begins at about (0, 0.9).
    /// </summary>
    static Vector2[] StarPoints(float outer, float inner)
    {
        var v = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return v;
    }
}
