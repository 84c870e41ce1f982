namespace SizeDash.Engine;

/// <summary>An on/off switch: a click flips it; its check mark shows while on.</summary>
public sealed class Toggle : Component, IPointerClickTarget
{
    [Serialized] bool _isOn;
    public bool Interactable = true;
    public Graphic? Checkmark;

    [NonSerialized] public readonly UiValueEvent<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            Refresh();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without telling listeners (loading settings).</summary>
    public void SetIsOnWithoutNotify(bool value) { _isOn = value; Refresh(); }

    protected internal override void Start() => Refresh();

    void Refresh()
    {
        if (Checkmark != null) Checkmark.Enabled = _isOn;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable && IsActiveAndEnabled) IsOn = !IsOn;
    }
}
