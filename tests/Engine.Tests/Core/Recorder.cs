/*
 * Records engine callbacks so that a test can check their order. Each override passes its own name
 * to Note, which appends one entry to the list given in the constructor; recorders given one list
 * therefore show how their callbacks interleave.
 */
namespace SizeDash.Engine.Tests;

/// <summary>Writes "id.Callback" to a shared journal for every callback, and can run a hook after one.</summary>
internal sealed class Recorder : Behaviour
{
    readonly List<string> _journal;
    public readonly string Id;
    public Action<Recorder, string>? Hook;

    public Recorder(List<string> journal, string id)
    {
        _journal = journal;
        Id = id;
    }

    void Note(string callback)
    {
        // The entry goes in before the hook runs, so anything the hook triggers is journalled
        // after the callback that caused it.
        _journal.Add(Id + "." + callback);
        Hook?.Invoke(this, callback);
    }

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
