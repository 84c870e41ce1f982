using System.Globalization;
using SizeDash.Engine;

namespace SizeDash.Game.Flow;

/// <summary>A plain full-screen notice for a level that cannot be loaded, so the player is never left with an empty screen.</summary>
public sealed class MissingLevelNotice : Component
{
    public Text? text;

    public bool Shown => Owner.ActiveSelf;

    /// <summary>Builds the notice on its own canvas above everything else.</summary>
    public static MissingLevelNotice Create(Transform parent)
    {
        var root = new SceneObject("MissingLevelNotice", parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 900;
        root.AddComponent<RectTransform>().Stretch();
        var veil = root.AddComponent<Image>();
        veil.Color = Color.FromHex("#2B2350").WithAlpha(0.85f);
        var label = new SceneObject("Text", root.Transform);
        label.AddComponent<RectTransform>().Stretch(60);
        var t = label.AddComponent<Text>();
        t.FontSize = 64;
        t.Color = Color.White;
        var notice = root.AddComponent<MissingLevelNotice>();
        notice.text = t;
        root.SetActive(false);
        return notice;
    }

    public void Show(int levelNumber)
    {
        if (text != null)
            text.SetKey("hud.missingLevel", levelNumber.ToString(CultureInfo.InvariantCulture));
        Owner.SetActive(true);
    }

    public void Hide() => Owner.SetActive(false);
}
