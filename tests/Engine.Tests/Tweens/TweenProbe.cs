namespace SizeDash.Engine.Tests;

/// <summary>A component whose frame update runs whatever the test hands it.</summary>
internal sealed class TweenProbe : Behaviour
{
    public Action? OnUpdate;
    public float Value;

    protected internal override void Update() => OnUpdate?.Invoke();
}
