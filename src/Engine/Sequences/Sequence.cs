using System.Collections;

namespace SizeDash.Engine;

/// <summary>A running routine started on a component; a handle to wait on or stop.</summary>
public sealed class Sequence
{
    internal enum WaitKind { None, NextFrame, PhysicsStep, ScaledTime, RealTime, Until, While, Other }

    // Deep enough for the game's nested routines (a level's end showing an advert nests six).
    internal readonly List<IEnumerator> Stack = new(8);
    internal Component? Owner;
    internal SequenceRunner? Runner;
    internal WaitKind Kind;
    internal double Deadline;
    internal Func<bool>? Condition;
    internal Sequence? Awaited;
    internal long StepFrame;
    internal long StepPhysics;
    internal bool InStep;
    // Handed to nobody, so it is reused once it ends; Serial tells one use from the next.
    internal bool Pooled;
    internal int Serial;

    public bool IsRunning { get; internal set; }

    /// <summary>Stops the routine; its enumerators are disposed so their finally blocks run.</summary>
    public void Stop() => Runner?.Stop(this);
}
