/*
 * Builds a red label strip in code under the given parent: a root with its own canvas, a box with
 * the backing image, and a keyed text stretched over that box. The component goes on the root, so
 * its Owner is the whole badge and switching that object shows or hides everything.
 */
using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Ui;

/// <summary>The "REPLAY" badge over the HUD while a recorded attempt plays; it takes no presses.</summary>
public sealed class ReplayBadge : Component
{
    public const string LabelKey = "hud.replay";

    public static ReplayBadge Create(Transform parent)
    {
        var root = new SceneObject("ReplayBadge", parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 800;
        root.AddComponent<RectTransform>().Stretch();
        var box = new SceneObject("Box", root.Transform);
        box.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0, -380), new Vector2(360, 110));
        var back = box.AddComponent<Image>();
        back.Color = Color.FromHex("#D7263D").WithAlpha(0.9f);
        back.PointerTarget = false;
        var label = new SceneObject("Text", box.Transform);
        label.AddComponent<RectTransform>().Stretch();
        var text = label.AddComponent<Text>();
        text.FontSize = 72;
        text.Color = Color.White;
        text.SetKey(LabelKey);
        return root.AddComponent<ReplayBadge>();
    }

    /// <summary>
    /// Reads the root's own flag, so it stays true while a parent is inactive.
    /// </summary>
    public bool Shown => Owner.ActiveSelf;
}
