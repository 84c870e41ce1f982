/*
 * Build creates the advert's shapes under the given transform and returns the rectangles to be
 * animated: the can, the call-to-action button and the bubbles. The background texture is computed
 * by Sunburst on the first build and shared by later ones, while the shapes are made anew on each
 * call. The brand text is also shown by the banner and the audio advert, so a change to it reaches
 * them too.
 */
using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Platform;

/// <summary>
/// The house advert's picture: a made-up soda, "Fizzle Berry", on a bright sunburst. Built from UI
/// shapes and one generated texture, so it needs no art files.
/// </summary>
public static class HouseAdArt
{
    public const string Brand = "FIZZLE BERRY";
    public const string Slogan = "The fizziest soda in the galaxy!";
    public const string CallToAction = "GET IT NOW";

    /// <summary>
    /// Static, so rebuilding the advert does not repeat the per-pixel work.
    /// </summary>
    static Texture2D? _sunburst;

    /// <summary>What the view animates.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// Null only until Build fills it in, before the object reaches a caller.
        /// </summary>
        public RectTransform Can = null!;
        public RectTransform CallToAction = null!;
        public readonly List<RectTransform> Bubbles = new();
    }

    public static Parts Build(Transform parent)
    {
        var parts = new Parts();
        var back = UiKit.Fill(parent, "Sunburst", Color.White);
        back.Texture = _sunburst ??= Sunburst(256);

        var brand = UiKit.Label(parent, "Brand", Brand, new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(1000, 170), 128, Color.White);
        brand.OutlineColor = UiKit.Ink;
        brand.OutlineWidth = 9;
        var slogan = UiKit.Label(parent, "Slogan", Slogan, new Vector2(0.5f, 1), new Vector2(0, -460), new Vector2(1000, 80), 54, Color.FromHex("#FFF6C2"), key: "ad.slogan");
        slogan.ShadowColor = UiKit.Ink.WithAlpha(0.7f);

        // The can: body, label band, rims, a shine stripe; berries around it.
        var canRoot = new SceneObject("Can", parent);
        // The can's pieces are children of this rectangle and move with it; the berries hang from
        // the parent, so they stay put when the can is animated.
        parts.Can = canRoot.AddComponent<RectTransform>();
        parts.Can.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(360, 600));
        var can = canRoot.Transform;
        Berry(parent, new Vector2(-290, 180), 120);
        Berry(parent, new Vector2(300, -60), 150);
        Berry(parent, new Vector2(-250, -250), 95);
        UiKit.Box(can, "Shadow", new Vector2(0.5f, 0), new Vector2(18, -14), new Vector2(360, 560), UiKit.Ink.WithAlpha(0.25f), 70, new Vector2(0.5f, 0));
        var body = UiKit.Box(can, "Body", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 560), Color.White, 70);
        body.Texture = UiKit.VerticalGradient(Color.FromHex("#9B4DFF"), Color.FromHex("#4B16B0"));
        UiKit.Box(can, "Top Rim", new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(300, 54), Color.FromHex("#D9DCE8"), 27, new Vector2(0.5f, 1));
        UiKit.Box(can, "Tab", new Vector2(0.5f, 1), new Vector2(0, 6), new Vector2(110, 34), Color.FromHex("#B8BCCB"), 17, new Vector2(0.5f, 1));
        UiKit.Box(can, "Bottom Rim", new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(300, 46), Color.FromHex("#C9CCD9"), 23, new Vector2(0.5f, 0));
        UiKit.Box(can, "Band", new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(340, 190), Color.FromHex("#FFD23F"));
        var word = UiKit.Label(can, "Can Word", "FIZZLE", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(340, 110), 84, Color.FromHex("#E8175D"));
        word.OutlineColor = Color.White;
        word.OutlineWidth = 5;
        UiKit.Label(can, "Can Sub", "BERRY SODA", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(340, 50), 38, UiKit.Ink, key: "ad.canLabel");
        UiKit.Box(can, "Shine", new Vector2(0, 0.5f), new Vector2(52, 40), new Vector2(34, 420), Color.White.WithAlpha(0.35f), 17, new Vector2(0, 0.5f));
        UiKit.Label(can, "Sparkle", "★", new Vector2(1, 1), new Vector2(40, -90), new Vector2(120, 120), 96, Color.FromHex("#FFF6C2"));

        for (int i = 0; i < 9; i++)
        {
            // The remainder runs 0, 2, 4, 1, 3 and repeats, giving sizes 26, 44, 62, 35, 53:
            // varied, yet the same on every build.
            float size = 26 + (i * 37 % 5) * 9;
            var b = UiKit.Box(parent, "Bubble " + i, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size), Color.FromHex("#FFF3F8").WithAlpha(0.8f), size / 2);
            // Keeps a bubble that lies over a button from taking its tap.
            b.PointerTarget = false;
            // All bubbles start at the centre; spreading them out is left to whoever animates this
            // list.
            parts.Bubbles.Add(b.Owner.GetComponent<RectTransform>()!);
        }

        var stars = UiKit.Label(parent, "Rating", "★★★★★  4.9", new Vector2(0.5f, 0), new Vector2(0, 560), new Vector2(800, 90), 64, Color.FromHex("#FFD23F"));
        stars.OutlineColor = UiKit.Ink;
        stars.OutlineWidth = 5;
        // A tap here only writes to the log; it neither closes the advert nor ends its session.
        var cta = UiKit.TextButton(parent, "Call To Action", CallToAction, new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(720, 170),
            Color.FromHex("#2EDB6F"), Color.White, 76, () => Log.Info("[house advert] call to action tapped"), key: "ad.callToAction");
        // The outline belongs to the label, not the button, so this relies on TextButton having
        // put a Text among the button's children.
        var ctaLabel = cta.Owner.GetComponentInChildren<Text>()!;
        ctaLabel.OutlineColor = Color.FromHex("#138A40");
        ctaLabel.OutlineWidth = 5;
        parts.CallToAction = cta.Owner.GetComponent<RectTransform>()!;
        UiKit.Label(parent, "Small Print", "Fizzle Berry is a made-up drink. House advert.", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(1000, 50), 34, Color.White.WithAlpha(0.85f), key: "ad.smallPrint");
        return parts;
    }

    /// <summary>
    /// Gloss and leaf scale with the berry: at size 120 the gloss is 33.6 across and the leaf 48 by
    /// 24. Corner radii of half the size make the berry and gloss round. No piece takes pointer
    /// input.
    /// </summary>
    static void Berry(Transform parent, Vector2 at, float size)
    {
        var berry = UiKit.Box(parent, "Berry", new Vector2(0.5f, 0.5f), at, new Vector2(size, size), Color.FromHex("#E8175D"), size / 2);
        berry.PointerTarget = false;
        UiKit.Box(berry.Transform, "Gloss", new Vector2(0.3f, 0.7f), Vector2.Zero, new Vector2(size * 0.28f, size * 0.28f), Color.White.WithAlpha(0.6f), size * 0.14f).PointerTarget = false;
        UiKit.Box(berry.Transform, "Leaf", new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(size * 0.4f, size * 0.2f), Color.FromHex("#3DBE5B"), size * 0.1f, new Vector2(0.5f, 0)).PointerTarget = false;
    }

    /// <summary>Alternating rays around the centre with a warm glow in the middle.</summary>
    static Texture2D Sunburst(int size)
    {
        var tex = new Texture2D(size, size);
        var rayA = Color.FromHex("#FF4F8B");
        var rayB = Color.FromHex("#FF7DA6");
        var glow = Color.FromHex("#FFE27A");
        const int rays = 18;
        var px = tex.Pixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Samples the pixel's middle, so the picture is symmetric about the centre; both
                // offsets stay within -0.5 to 0.5.
                float dx = (x + 0.5f) / size - 0.5f, dy = (y + 0.5f) / size - 0.5f;
                // Maps the angle to a turn from 0 to 1. The ends meet on the left side, where a
                // whole number of rays makes the sine match and hides the join.
                float angle = MathF.Atan2(dy, dx) / MathF.Tau + 0.5f;
                // Doubled so that 1 is the middle of an edge; the corners reach about 1.41.
                float r = MathF.Sqrt(dx * dx + dy * dy) * 2;
                float s = MathF.Sin(angle * rays * MathF.Tau);
                // Each sine period gives one ray of either colour, so 18 periods make 36 bands.
                // The factor 4 sharpens the edges: colours blend only while s is between -0.125
                // and 0.125.
                var c = Color.Lerp(rayA, rayB, Math.Clamp(s * 4 + 0.5f, 0, 1));
                // The glow is pure up to r = 0.0625 and gone from r = 0.6875, where 0.6875 * 1.6 -
                // 0.1 = 1.
                c = Color.Lerp(glow, c, Math.Clamp(r * 1.6f - 0.1f, 0, 1));
                // Four bytes per pixel, row by row: at size 256, x = 2, y = 1 starts at (256 + 2)
                // * 4 = 1032.
                int i = (y * size + x) * 4;
                px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = 255;
            }
        // Comes after the loop, so the change is reported once, with all pixels written.
        tex.MarkChanged();
        return tex;
    }
}
