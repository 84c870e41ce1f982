using System.Collections;

namespace SizeDash.Engine;

/// <summary>A game script: a component that can run sequences, stopped with it when it is disabled or destroyed.</summary>
public abstract class Behaviour : Component
{
    /// <summary>Starts a routine; its first step runs now, the rest as its waits allow.</summary>
    public Sequence StartSequence(IEnumerator routine) => Owner.Scene!.Runtime.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => OwnerOrNull?.Scene?.Runtime.Sequences.StopAll(this);
}
