using System.Collections;

namespace SizeDash.Engine;

/// <summary>A game script: a component that can run sequences, stopped with it when it is disabled or destroyed.</summary>
public abstract class Behaviour : Component
{
    /// <summary>Starts a routine; its first step runs now, the rest as its waits allow.</summary>
    public Sequence StartSequence(IEnumerator routine) => Owner.Scene!.Runtime.Sequences.Start(this, routine, false);

    /// <summary>
    /// Starts a routine nobody needs a handle to (to wait on or stop it alone); its sequence is
    /// taken from those that ended, so starting one allocates nothing of the engine's.
    /// </summary>
    public void RunSequence(IEnumerator routine) => Owner.Scene!.Runtime.Sequences.Start(this, routine, true);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => OwnerOrNull?.Scene?.Runtime.Sequences.StopAll(this);
}
