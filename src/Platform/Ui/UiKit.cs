using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Platform;

/// <summary>Small builders for the stand-ins' screens, laid out in the canvas's 1080 × 1920 reference units.</summary>
public static class UiKit
{
    public static readonly Color Ink = Color.FromHex("#2B2350");

    public static SceneObject Node(Transform parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

    public static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 0, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size, pivot ?? anchor);
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    public static Image Fill(Transform parent, string name, Color color, float inset = 0)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Stretch(inset);
        var img = o.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    /// <param name="key">The string-table key of the text, which then reads in the player's language; <paramref name="value"/> is its English.</param>
    public static Text Label(Transform parent, string name, string value, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, Vector2? pivot = null, string? key = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size, pivot ?? anchor);
        var t = o.AddComponent<Text>();
        if (key != null) t.SetKey(key);
        else t.Value = value;
        t.FontSize = fontSize;
        t.Color = color;
        return t;
    }

    /// <summary>A rounded button with a centred label; the image is its hit area.</summary>
    public static Button TextButton(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color, Color labelColor, float fontSize, Action onClick, Vector2? pivot = null, string? key = null)
    {
        var img = Box(parent, name, anchor, position, size, color, MathF.Min(size.X, size.Y) / 2, pivot);
        var t = Label(img.Transform, "Label", label, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, labelColor, key: key);
        t.PointerTarget = false;
        var b = img.Owner.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A vertical gradient picture, top colour first; stretched, it makes a smooth backdrop.</summary>
    public static Texture2D VerticalGradient(Color top, Color bottom, int height = 64)
    {
        var tex = new Texture2D(1, height);
        for (int y = 0; y < height; y++) tex.SetPixel(0, y, Color.Lerp(bottom, top, y / (float)(height - 1)));
        return tex;
    }
}
