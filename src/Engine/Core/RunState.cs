namespace SizeDash.Engine;

/// <summary>
/// What one run of the engine keeps: its log, stored settings, platform facts, graphics backend,
/// quality and look, content and random generator. The static facades (<see cref="Log"/>,
/// <see cref="StoredSettings"/>, <see cref="Assets"/>…) read the run current in this flow of
/// execution, so two runs on two threads never meet. The run flows into tasks started from it
/// (background loads and writes log to their own run); a flow with no run gets a fresh one on
/// first use. A <see cref="Runtime"/> takes the run current where it is made, so what was set
/// up before it (data folder, log file, stored settings) belongs to it.
/// </summary>
public sealed class RunState
{
    static readonly AsyncLocal<RunState?> CurrentRun = new();

    internal readonly LogState Log = new();
    internal readonly SettingsStore Settings = new();
    internal readonly PlatformState Platform = new();
    internal readonly ContentState Content = new();
    internal readonly LookState Look = new();
    internal readonly LocalizationState Localization = new();
    internal IGraphicsBackend? Backend;
    // A window still being opened: the first use of the backend takes it (see Graphics.InstallPending).
    internal Action? PendingBackend;
    internal int PendingBackendThread;
    internal System.Random Random = new();
    internal Action<AtomicWriteStage, string>? AtomicWriteFault;

    readonly Dictionary<object, object?> _locals = new(ReferenceEqualityComparer.Instance);

    /// <summary>The runtime last made current in this run, if any.</summary>
    internal Runtime? Runtime;

    /// <summary>The run of this flow of execution, made on first use.</summary>
    public static RunState Current => CurrentRun.Value ?? Enter(new RunState());

    /// <summary>The run of this flow, or null when nothing has used one yet.</summary>
    internal static RunState? Existing => CurrentRun.Value;

    /// <summary>Makes <paramref name="state"/> the run of this flow (and of the tasks it starts).</summary>
    public static RunState Enter(RunState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        // Setting an async-local allocates; a frame re-entering its own run must not.
        if (!ReferenceEquals(CurrentRun.Value, state)) CurrentRun.Value = state;
        return state;
    }

    internal bool TryGetLocal(object key, out object? value)
    {
        lock (_locals) return _locals.TryGetValue(key, out value);
    }

    internal void SetLocal(object key, object? value)
    {
        lock (_locals) _locals[key] = value;
    }
}
