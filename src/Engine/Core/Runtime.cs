namespace SizeDash.Engine;

/// <summary>
/// The running engine: clock, scene, sequences and the systems hooked into the frame.
/// Frame order: pointer events → fixed physics steps (per-step inputs, components' physics step, simulate,
/// trigger/contact messages, sequences waiting on the step) → interpolated body poses → main-thread continuations →
/// first-enabled callbacks → frame updates → sequences → tweens → after-all-updates → draw →
/// deferred destruction → end of frame.
/// </summary>
public sealed class Runtime
{
    readonly List<Action>[] _stages;
    readonly Dictionary<Type, object> _systems = new();

    /// <summary>The runtime of the run current in this flow of execution (see <see cref="RunState"/>).</summary>
    public static Runtime Current => RunState.Existing?.Runtime ?? throw new InvalidOperationException("No engine runtime is running");
    public static bool HasCurrent => RunState.Existing?.Runtime != null;

    /// <summary>The log, settings, platform facts and content this runtime's run keeps.</summary>
    public RunState State { get; }

    public Clock Clock { get; } = new();
    public Scene Scene { get; }
    public SequenceRunner Sequences { get; }
    public MainThreadContext MainThread { get; } = new();
    public bool Headless { get; }

    /// <summary>Called once per fixed step with the step length: simulate, then raise trigger and contact messages.</summary>
    public Action<float>? PhysicsSimulation { get; set; }

    public bool Paused { get; private set; }

    /// <summary>
    /// Whole frames run for every frame drawn: 2 plays everything twice as fast through the very
    /// same frames (a replay watched at double speed), so nothing that depends on frame lengths
    /// comes out differently. Read at the start of each frame.
    /// </summary>
    public int FramesPerDraw { get; set; } = 1;

    /// <summary>True during the frames <see cref="FramesPerDraw"/> adds after the first of a drawn frame: input brings no new presses then.</summary>
    public bool InRepeatedFrame { get; private set; }

    /// <summary>Set when the game asks to close (the pause screen's Quit); the app's loop ends after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>A runtime in the given run, or in the run current here (made if there is none).</summary>
    public Runtime(bool headless = true, RunState? state = null)
    {
        EngineComponentTypes.Prepare();
        Headless = headless;
        State = state ?? RunState.Current;
        _stages = new List<Action>[Enum.GetValues<FrameStage>().Length];
        for (int i = 0; i < _stages.Length; i++) _stages[i] = new List<Action>();
        Sequences = new SequenceRunner(this);
        Scene = new Scene(this);
        MakeCurrent();
    }

    /// <summary>Makes this runtime and its run the ones components and statics read in this flow (tests switch between several).</summary>
    public void MakeCurrent()
    {
        RunState.Enter(State).Runtime = this;
        SynchronizationContext.SetSynchronizationContext(MainThread);
    }

    public void AddStage(FrameStage stage, Action work) => _stages[(int)stage].Add(work);
    public void RemoveStage(FrameStage stage, Action work)
    {
        // Searched here: the list's own search makes the delegates' default comparer at its first use, in play.
        var list = _stages[(int)stage];
        for (int i = 0; i < list.Count; i++)
            if (list[i].Equals(work))
            {
                list.RemoveAt(i);
                return;
            }
    }

    /// <summary>The one instance of an engine system for this runtime, created on first request.</summary>
    public T System<T>(Func<Runtime, T> create) where T : class
    {
        if (_systems.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        _systems[typeof(T)] = made;
        return made;
    }

    public T? TryGetSystem<T>() where T : class => _systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        MakeCurrent();
        int count = Math.Max(1, FramesPerDraw);
        for (int i = 0; i < count; i++)
        {
            InRepeatedFrame = i > 0;
            Simulate(realDelta);
            if (i == count - 1)
            {
                RunStage(FrameStage.Draw);
                RunStage(FrameStage.DrawUi);
                RunStage(FrameStage.Present);
            }
            Scene.FlushDestroyed();
            RunStage(FrameStage.EndOfFrame);
        }
        InRepeatedFrame = false;
    }

    /// <summary>Everything of a frame up to its drawing.</summary>
    void Simulate(float realDelta)
    {
        Clock.BeginFrame(realDelta, InRepeatedFrame);
        RunStage(FrameStage.Input);

        var d = Scene.Dispatcher;
        while (Clock.TryConsumeFixedStep())
        {
            Clock.InFixedStep = true;
            RunStage(FrameStage.FixedStep);
            d.RunStarts();
            d.RunFixedUpdate();
            if (PhysicsSimulation != null)
            {
                try { PhysicsSimulation(Clock.FixedDeltaTime); }
                catch (Exception ex) { Log.Exception(ex, "physics step"); }
            }
            Sequences.ResumePhysics();
            Clock.InFixedStep = false;
        }
        RunStage(FrameStage.AfterPhysics);

        MainThread.Drain();
        d.RunStarts();
        d.RunUpdate();
        Sequences.ResumeFrame();
        RunStage(FrameStage.Tweens);
        d.RunLateUpdate();
    }

    /// <summary>Runs N frames at a fixed delta without a window (tests and the headless mode).</summary>
    public void RunFrames(int count, float delta = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Frame(delta);
    }

    /// <summary>Runs frames until the condition holds or the frame limit passes; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float delta = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame(delta);
        }
        return condition();
    }

    /// <summary>Tells every component that the app went to the background or came back.</summary>
    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        var list = new List<Component>();
        Scene.FindAll(list);
        foreach (var c in list)
        {
            if ((c.Callbacks & CallbackMask.Pause) == 0) continue;
            try { c.OnApplicationPause(paused); }
            catch (Exception ex) { Dispatcher.Report(ex, c, "OnApplicationPause"); }
        }
    }

    void RunStage(FrameStage stage)
    {
        var list = _stages[(int)stage];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception ex) { Log.Exception(ex, $"engine stage {stage}"); }
        }
    }
}
