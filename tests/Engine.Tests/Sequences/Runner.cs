using System.Collections;

namespace SizeDash.Engine.Tests;

/// <summary>A bare behaviour to run routines on.</summary>
internal sealed class Runner : Behaviour
{
    public Func<IEnumerator>? OnStart;
    public Sequence? Launched;

    protected internal override void Start()
    {
        if (OnStart != null) Launched = StartSequence(OnStart());
    }
}
