using SizeDash.Engine;

namespace SizeDash.Game.Gimmicks.Effects;

/// <summary>Removes a spawned one-off effect once it has played.</summary>
public sealed class TimedDestroy : Behaviour
{
    public float lifetime = 2f;
    [NonSerialized] float _age;

    protected override void OnEnable() => _age = 0f;

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (_age >= lifetime) Owner.Destroy();
    }
}
