namespace SizeDash.Engine;

/// <summary>
/// Plays named states of procedural clips on the rig under its object. Bool parameters drive
/// transitions; <see cref="Play"/> jumps to a state; <see cref="Speed"/> scales time; disabling stops posing.
/// </summary>
public sealed class Animator : Component
{
    public float Speed = 1f;
    public string? DefaultState;

    [NonSerialized] readonly Dictionary<string, AnimatorState> _states = new();
    // Room made with the animator, so the first parameters set in play grow nothing.
    [NonSerialized] readonly Dictionary<string, bool> _bools = new(8);
    [NonSerialized] readonly List<AnimatorTransition> _transitions = new();
    [NonSerialized] AnimationRig? _rig;
    [NonSerialized] AnimatorState? _current;
    [NonSerialized] float _time;

    public AnimationRig Rig => _rig ??= new AnimationRig(Transform);
    public string? CurrentState => _current?.Name;
    /// <summary>Seconds in the current state (scaled by the speeds).</summary>
    public float StateTime => _time;
    public IReadOnlyDictionary<string, AnimatorState> States => _states;

    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        var s = new AnimatorState(name, clip, speed);
        _states[name] = s;
        DefaultState ??= name;
        return s;
    }

    public void AddTransition(string? from, string to, string parameter, bool value) => _transitions.Add(new AnimatorTransition(from, to, parameter, value));

    public void SetBool(string name, bool value)
    {
        _bools[name] = value;
        CheckTransitions();
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Starts a state from its beginning; unknown names are reported and ignored.</summary>
    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var s))
        {
            Log.Warning($"Animator on '{OwnerOrNull?.Path}' has no state '{state}'");
            return;
        }
        if (_current != s) Rig.ResetToRest();
        _current = s;
        _time = 0;
        Pose();
    }

    protected internal override void Start()
    {
        if (_current == null && DefaultState != null && _states.ContainsKey(DefaultState)) Play(DefaultState);
    }

    protected internal override void Update()
    {
        if (_current == null) return;
        _time += Time.DeltaTime * Speed * _current.Speed;
        Pose();
    }

    void Pose()
    {
        if (_current == null) return;
        try { _current.Clip.Sample(Rig, _time); }
        catch (Exception ex) { Dispatcher.Report(ex, this, $"clip '{_current.Clip.Name}'"); }
    }

    void CheckTransitions()
    {
        foreach (var t in _transitions)
        {
            if (t.From != null && t.From != _current?.Name) continue;
            if (t.To == _current?.Name) continue;
            if (GetBool(t.Parameter) != t.Value) continue;
            Play(t.To);
            return;
        }
    }
}
