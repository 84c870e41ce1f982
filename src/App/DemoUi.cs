/*
 * Builds the canvas with its titles, the inset view, a size slider and a cheer button, and
 * connects the last two to the scene. Slider changes scale the runner and rewrite the size text;
 * button clicks flip the animator's "Cheer" bool and emit sparks. Box and Label create the plain
 * elements, and their anchor also sets the pivot, so offsets count from the matching edge of the
 * parent. The runner passed in must carry an Animator with that bool.
 */
using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.App;

/// <summary>The demo's screen-space UI, laid out in the 1080 × 1920 reference.</summary>
public static class DemoUi
{
    static readonly Color Ink = Color.FromHex("#2B2350");

    public static void Build(RenderTexture inset, SceneObject runner, ParticleSystem sparks)
    {
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<RectTransform>().Stretch();

        // Anchored to the top, so -250 is the gap above the title's box; the next two lines start
        // at 390 and 490.
        var title = Label(canvasObj.Transform, DemoScene.Title, new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(1000, 170), 130, Color.White);
        title.OutlineColor = Ink;
        title.OutlineWidth = 7;
        var jp = Label(canvasObj.Transform, DemoScene.Japanese, new Vector2(0.5f, 1), new Vector2(0, -390), new Vector2(1000, 100), 78, Color.FromHex("#FFD166"));
        jp.ShadowColor = Ink.WithAlpha(0.8f);
        var zh = Label(canvasObj.Transform, DemoScene.Chinese, new Vector2(0.5f, 1), new Vector2(0, -490), new Vector2(1000, 100), 78, Color.FromHex("#7AF0FF"));
        zh.ShadowColor = Ink.WithAlpha(0.8f);

        // The render texture in a rounded frame at the top left.
        var frame = Box(canvasObj.Transform, "Inset Frame", new Vector2(0, 1), new Vector2(40, -560), new Vector2(300, 300), Color.White, 28);
        var raw = new SceneObject("Inset View", frame.Transform);
        // A margin of 12 inside the 300 frame leaves a 276 square, which keeps the square texture
        // undistorted.
        raw.AddComponent<RectTransform>().Stretch(12);
        raw.AddComponent<RawImage>().Texture = inset;

        var size = Label(canvasObj.Transform, "Size 1", new Vector2(0.5f, 0), new Vector2(0, 380), new Vector2(800, 90), 64, Color.White);
        size.OutlineColor = Ink;
        size.OutlineWidth = 5;

        var slider = BuildSlider(canvasObj.Transform);
        // Attached before Value is set to 4 below, so that this first change can already reach it
        // and bring scale and text into line.
        slider.OnValueChanged.AddListener(v =>
        {
            // Growth is quadratic and capped at 3: value 1 gives about 0.98, 4 gives 2.23, 5 gives
            // 2.98, and 6 would give 3.9. From 6 to 12 only the text still changes.
            float s = 0.1f * v * v / 1.2f + 0.9f;
            runner.Transform.LocalScale = Vector3.One * MathF.Min(s, 3f);
            size.Value = $"Size {v:0}";
        });
        slider.Value = 4;

        var button = Box(canvasObj.Transform, "Cheer Button", new Vector2(1, 0), new Vector2(-60, 520), new Vector2(300, 130), Color.FromHex("#5EE08A"), 40, pivot: new Vector2(1, 0));
        var label = Label(button.Transform, "Cheer!", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 130), 60, Color.White);
        label.OutlineColor = Ink;
        label.OutlineWidth = 4;
        var b = button.AddComponent<Button>();
        var animator = runner.GetComponent<Animator>()!;
        b.OnClick.AddListener(() =>
        {
            // The new state is the opposite of the animator's current one, so no separate flag can
            // drift from it. The caption names what the next click will do: "Run!" while cheering.
            bool cheer = !animator.GetBool("Cheer");
            animator.SetBool("Cheer", cheer);
            sparks.Emit(40);
            label.Value = cheer ? "Run!" : "Cheer!";
        });
    }

    /// <summary>
    /// The slider component sits on the track itself, with fill and handle as its children to move.
    /// </summary>
    static Slider BuildSlider(Transform parent)
    {
        var track = Box(parent, "Size Slider", new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(800, 56), Color.FromHex("#2B2350").WithAlpha(0.55f), 28);
        var fillArea = new SceneObject("Fill", track.Transform);
        var fillRt = fillArea.AddComponent<RectTransform>();
        fillRt.AnchorMin = new Vector2(0, 0);
        fillRt.AnchorMax = new Vector2(0.5f, 1);
        fillRt.SizeDelta = Vector2.Zero;
        fillRt.Pivot = new Vector2(0, 0.5f);
        var fill = fillArea.AddComponent<Image>();
        fill.Color = Color.FromHex("#FFD166");
        fill.CornerRadius = 28;
        // Neither the fill nor the handle takes the pointer, so a press on them is left to the
        // track that carries the slider.
        fill.PointerTarget = false;
        // A radius of 55 on a 110 square makes a circle, standing out 27 above and below the 56
        // high track.
        var handle = Box(track.Transform, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110), Color.White, 55);
        handle.GetComponent<Image>()!.PointerTarget = false;
        var slider = track.AddComponent<Slider>();
        slider.MinValue = 1;
        slider.MaxValue = 12;
        slider.WholeNumbers = true;
        slider.FillRect = fillRt;
        slider.HandleRect = handle.GetComponent<RectTransform>();
        return slider;
    }

    /// <summary>
    /// Without a pivot the anchor serves as one: anchor (0, 1) with position (40, -560) puts the
    /// box's top left corner 40 in and 560 down.
    /// </summary>
    static SceneObject Box(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float radius, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, pos, size, pivot ?? anchor);
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        return o;
    }

    static Text Label(Transform parent, string value, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize, Color color)
    {
        var o = new SceneObject("Text " + value, parent);
        // Centred sideways whatever the anchor's x, while the vertical pivot follows the anchor:
        // top labels hang from their top edge, bottom ones stand on their lower edge.
        o.AddComponent<RectTransform>().Place(anchor, pos, size, new Vector2(0.5f, anchor.Y));
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = color;
        return t;
    }
}
