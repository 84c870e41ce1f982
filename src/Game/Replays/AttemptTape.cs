using SizeDash.Engine;
using SizeDash.Game.Runner;

namespace SizeDash.Game.Replays;

/// <summary>
/// Sits between the player's input and one attempt: it hands the runner the slider value at the
/// start of every physics step, starts the run on a step, and owns the frame clock's deltas. When
/// recording it writes down what the player did; when playing back it feeds the recorded input and
/// moves the slider itself. Both paths go through the same hooks, so a recording and its replay
/// see the same steps.
/// </summary>
public sealed class AttemptTape
{
    readonly Runtime _runtime;
    readonly Slider _slider;
    readonly Player? _player;
    readonly Action _beginRun;
    readonly Action _onStep;
    readonly Func<float, float> _delta;
    int _sliderAt;
    int _frameRun, _frameInRun;
    float _last;
    bool _runRequested;
    bool _attached;

    public Replay Replay { get; }
    public bool Playing { get; }
    /// <summary>Physics steps since the attempt began.</summary>
    public int Steps { get; private set; }
    /// <summary>Playback ran past the recorded frames (the attempt lasted longer than when it was played).</summary>
    public bool Overran { get; private set; }
    public bool RunStarted { get; private set; }

    AttemptTape(Runtime runtime, Replay replay, bool playing, Slider slider, Player? player, Action beginRun)
    {
        _runtime = runtime;
        Replay = replay;
        Playing = playing;
        _slider = slider;
        _player = player;
        _beginRun = beginRun;
        _onStep = OnStep;
        _delta = playing ? PlayedDelta : RecordedDelta;
        var clock = runtime.Clock;
        if (playing)
        {
            clock.AlignAccumulator(replay.Accumulator);
            _last = replay.Slider[0].Value;
            _slider.Value = _last;
        }
        else
        {
            replay.Accumulator = clock.Accumulator;
            _last = slider.Value;
            replay.Slider.Add((0, _last));
        }
        _player?.LatchSize(_last);
        runtime.AddStage(FrameStage.FixedStep, _onStep);
        clock.DeltaSource = _delta;
        _attached = true;
    }

    /// <summary>Starts writing down an attempt whose header is filled in.</summary>
    public static AttemptTape Record(Runtime runtime, Replay header, Slider slider, Player? player, Action beginRun) =>
        new(runtime, header, false, slider, player, beginRun);

    /// <summary>Plays a recorded attempt into a freshly loaded level.</summary>
    public static AttemptTape Play(Runtime runtime, Replay replay, Slider slider, Player? player, Action beginRun) =>
        new(runtime, replay, true, slider, player, beginRun);

    /// <summary>The player asked to start the run (first touch); it starts at the next physics step. Ignored in playback.</summary>
    public void RequestRunStart()
    {
        if (!Playing) _runRequested = true;
    }

    void OnStep()
    {
        Steps++;
        if (Playing)
        {
            if (Steps == Replay.RunStartStep) StartRun();
            var list = Replay.Slider;
            while (_sliderAt + 1 < list.Count && list[_sliderAt + 1].Step <= Steps) _sliderAt++;
            float v = list[_sliderAt].Value;
            if (v != _last) _slider.Value = v;
            _last = v;
        }
        else
        {
            if (_runRequested && !RunStarted)
            {
                Replay.RunStartStep = Steps;
                StartRun();
            }
            float v = _slider.Value;
            if (v != _last) Replay.Slider.Add((Steps, v));
            _last = v;
        }
        _player?.LatchSize(_last);
    }

    void StartRun()
    {
        RunStarted = true;
        _beginRun();
    }

    // Frames are kept to the microsecond; the rounded length is the one the attempt runs on.
    float RecordedDelta(float dt)
    {
        if (!(dt > 0)) return dt;
        int micros = Math.Clamp((int)MathF.Round(dt * 1e6f), 1, 1_000_000);
        Replay.AddFrame(micros);
        return micros / 1e6f;
    }

    float PlayedDelta(float dt)
    {
        // A paused replay holds its place; otherwise it runs on the recorded times, whatever the speed here.
        if (!(dt > 0)) return dt;
        var frames = Replay.Frames;
        if (_frameRun >= frames.Count)
        {
            Overran = true;
            return 1f / 60f;
        }
        var (count, micros) = frames[_frameRun];
        if (++_frameInRun >= count)
        {
            _frameRun++;
            _frameInRun = 0;
        }
        return micros / 1e6f;
    }

    /// <summary>Unhooks the tape; the runner reads the slider directly again.</summary>
    public void Detach()
    {
        if (!_attached) return;
        _attached = false;
        _runtime.RemoveStage(FrameStage.FixedStep, _onStep);
        if (_runtime.Clock.DeltaSource == _delta) _runtime.Clock.DeltaSource = null;
        _player?.ReleaseSize();
    }
}
