using System.Numerics;
using SizeDash.Engine;

namespace Plenk.HyperCasual;

/// <summary>An on/off toggle with two icons; the owner keeps the setting it stands for.</summary>
public sealed class VibrationButton : Component
{
    public RectTransform? root;
    public Button? button;
    public Image? iconImage;
    public Texture? onSprite;
    public Texture? offSprite;

    [NonSerialized] Action<bool>? onChange;
    [NonSerialized] bool on;
    [NonSerialized] Action? toggleListener;

    public bool On => on;

    // The spelling is the established name of this operation; callers use it as is.
    public void ManunalStart(bool initialState, bool visible, Action<bool> onChange)
    {
        ArgumentNullException.ThrowIfNull(onChange);
        if (button != null)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(toggleListener ??= Toggle);
        }
        on = initialState;
        if (root != null) root.Transform.LocalScale = visible ? Vector3.One : Vector3.Zero;
        this.onChange = onChange;
        UpdateView();
    }

    void Toggle()
    {
        on = !on;
        UpdateView();
        onChange?.Invoke(on);
    }

    void UpdateView()
    {
        if (iconImage != null) iconImage.Texture = on ? onSprite : offSprite;
    }
}
