using SizeDash.Engine;

namespace SizeDash.Game.Ui;

/// <summary>An on/off switch on the pause screen: a press flips it and shows the matching look.</summary>
public sealed class SettingSwitch : Component
{
    public FxButton? button;
    public SceneObject? onView;
    public SceneObject? offView;

    [NonSerialized] bool _on;

    public bool IsOn => _on;
    public Action<bool>? Changed { get; set; }

    public void SetWithoutNotify(bool on)
    {
        _on = on;
        Refresh();
    }

    protected override void Update()
    {
        if (button == null || !button.JustClicked) return;
        _on = !_on;
        Refresh();
        Changed?.Invoke(_on);
    }

    void Refresh()
    {
        onView?.SetActive(_on);
        offView?.SetActive(!_on);
    }
}
