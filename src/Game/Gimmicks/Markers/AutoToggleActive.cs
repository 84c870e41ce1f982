using SizeDash.Engine;

namespace SizeDash.Game.Gimmicks.Markers;

/// <summary>Alternates two objects, one flip at most per frame.</summary>
public class AutoToggleActive : Behaviour
{
    public SceneObject? _on;
    public SceneObject? _off;
    public float _interval;
    public float _time;
    public bool _isOn;

    protected override void Awake()
    {
        _time = 0;
        _isOn = true;
        // Shapes of the hidden side are built now, so the first flip in play makes nothing new.
        Prepare(_on);
        Prepare(_off);
        Apply();
    }

    static void Prepare(SceneObject? side)
    {
        if (side == null) return;
        foreach (var shape in side.GetComponentsInChildren<PrimitiveShape>(true)) shape.Build();
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        if (_time < _interval) return;
        _time -= _interval;
        _isOn = !_isOn;
        Apply();
    }

    void Apply()
    {
        _on?.SetActive(_isOn);
        _off?.SetActive(!_isOn);
    }
}
