/*
 * Pins down the order in which one frame runs its stages, component callbacks, sequences, physics
 * and destructions, and what changes when two frames share a draw. Stage handlers, Recorder
 * components and sequences write to one shared journal, which the tests compare with an exact
 * list. A Recorder writes "id.Callback" and then calls its Hook, so a hook can act in the middle
 * of a frame. Further tests cover awaits resuming on the main thread, late enabling, and pause
 * notices.
 */
using System.Collections;
using Xunit;

namespace SizeDash.Engine.Tests;

public class FrameOrderTests
{
    readonly Runtime _runtime = new();
    readonly List<string> _journal = new();

    sealed class Sequencer : Behaviour
    {
        public List<string>? Journal;

        protected internal override void Start()
        {
            // Both loops yield before they write, so an entry always means that the sequence was
            // resumed, not that it was started.
            StartSequence(Physics());
            StartSequence(Frames());
        }

        IEnumerator Physics()
        {
            while (true)
            {
                yield return Wait.NextPhysicsStep;
                Journal!.Add("seq.physics");
            }
        }

        IEnumerator Frames()
        {
            while (true)
            {
                yield return null;
                Journal!.Add("seq.frame");
            }
        }
    }

    [Fact]
    public void One_frame_runs_its_stages_in_order()
    {
        foreach (var stage in Enum.GetValues<FrameStage>())
            _runtime.AddStage(stage, () => _journal.Add("stage." + stage));
        // Standing in for the physics engine, this marks where the simulation falls between
        // FixedUpdate and the resumed physics sequence.
        _runtime.PhysicsSimulation = _ => _journal.Add("simulate");
        var obj = new SceneObject("o");
        var r = (Recorder)obj.AddComponent(new Recorder(_journal, "c"));
        obj.AddComponent(new Sequencer { Journal = _journal });
        var doomed = new SceneObject("doomed");
        _runtime.Scene.ObjectDestroyed += o => _journal.Add("destroyed." + o.Name);
        // Frame 2 is the one whose journal is compared. Asking for the destruction in its Update
        // shows how far the removal is put off.
        r.Hook = (_, cb) => { if (cb == "Update" && Time.FrameCount == 2) doomed.Destroy(); };

        _runtime.Frame(0.02f);
        // The first frame holds Awake, OnEnable and Start and brings both sequences to their first
        // yield; clearing leaves a plain running frame to compare.
        _journal.Clear();
        _runtime.Frame(0.02f);

        // Each 0.02 s frame holds exactly one physics step. The step's sequence resumes after the
        // simulation but before AfterPhysics, the frame's sequence after Update but before the
        // tweens. The object given up in Update goes after Present and before the EndOfFrame
        // handlers.
        Assert.Equal(new[]
        {
            "stage.Input",
            "stage.FixedStep", "c.FixedUpdate", "simulate", "seq.physics", "stage.AfterPhysics",
            "c.Update", "seq.frame",
            "stage.Tweens",
            "c.LateUpdate",
            "stage.Draw", "stage.DrawUi", "stage.Present",
            "destroyed.doomed",
            "stage.EndOfFrame",
        }, _journal);
    }

    [Fact]
    public void Awaits_resume_on_the_main_thread_before_the_frame_updates()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var obj = new SceneObject("o");
        var r = (Recorder)obj.AddComponent(new Recorder(_journal, "c"));
        _runtime.Frame(0.01f);
        int resumedOn = -1;

        async Task Work()
        {
            // ConfigureAwait(true) resumes on the captured synchronization context, so the rest
            // comes back to this thread only if the runtime has put its own context there.
            await Task.Delay(5).ConfigureAwait(true);
            resumedOn = Environment.CurrentManagedThreadId;
            _journal.Add("resumed");
        }
        var task = Work();
        // The frames must keep running while the delay elapses, since the continuation is run from
        // within them; the short sleep keeps the loop from spinning.
        Assert.True(_runtime.RunUntil(() => { Thread.Sleep(1); return task.IsCompleted; }, 5000));
        Assert.Equal(mainThread, resumedOn);
        int at = _journal.IndexOf("resumed");
        // The very next entry must be Update, so the continuation ran ahead of that frame's update
        // and not between Update and LateUpdate.
        Assert.Equal("c.Update", _journal[at + 1]);
    }

    [Fact]
    public void A_disabled_component_is_created_on_activation_but_enabled_only_when_switched_on()
    {
        var obj = new SceneObject("o");
        // Switched off before the component is added, or Awake and OnEnable would run inside
        // AddComponent, before Enabled could be cleared.
        obj.SetActive(false);
        var r = (Recorder)obj.AddComponent(new Recorder(_journal, "c"));
        r.Enabled = false;
        obj.SetActive(true);
        // Two frames of 0.005 s stay below one 0.02 s step, so no FixedUpdate gets into the exact
        // lists.
        _runtime.Frame(0.005f);
        Assert.Equal(new[] { "c.Awake" }, _journal);
        r.Enabled = true;
        _runtime.Frame(0.005f);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate" }, _journal);
    }

    /// <summary>Like a window's input: a press reads as new at every poll until the frame is shown.</summary>
    sealed class WindowInput : IInputSource
    {
        public bool SpacePressed, SpaceHeld;

        public void Poll(InputFrame frame)
        {
            frame.KeysPressed[(int)KeyCode.Space] = SpacePressed;
            frame.KeysHeld[(int)KeyCode.Space] = SpaceHeld;
        }
    }

    [Fact]
    public void Two_frames_per_draw_run_every_stage_twice_but_draw_once_and_take_a_press_once()
    {
        foreach (var stage in new[] { FrameStage.Input, FrameStage.Draw, FrameStage.EndOfFrame })
            _runtime.AddStage(stage, () => _journal.Add("stage." + stage));
        var input = new WindowInput();
        InputSystem.For(_runtime).Source = input;
        // The press is cleared at Present, which comes once per draw. Both frames of a pair
        // therefore poll SpacePressed as true, and the input system has to keep the second from
        // counting as a new press.
        _runtime.AddStage(FrameStage.Present, () => input.SpacePressed = false);
        var obj = new SceneObject("o");
        var r = (Recorder)obj.AddComponent(new Recorder(_journal, "c"));
        r.Hook = (_, cb) => { if (cb == "Update" && Engine.Input.GetKeyDown(KeyCode.Space)) _journal.Add("space"); };
        _runtime.Frame(0.02f);
        _journal.Clear();
        long frames = Time.FrameCount, steps = _runtime.Clock.FixedStepCount;
        var calendar = _runtime.Clock.Now;

        _runtime.FramesPerDraw = 2;
        input.SpacePressed = input.SpaceHeld = true;
        _runtime.Frame(0.02f);

        // "space" follows the first Update alone, and Draw is missing from the first half, while
        // input, physics, updates and EndOfFrame appear in both halves.
        Assert.Equal(new[]
        {
            "stage.Input", "c.FixedUpdate", "c.Update", "space", "c.LateUpdate", "stage.EndOfFrame",
            "stage.Input", "c.FixedUpdate", "c.Update", "c.LateUpdate", "stage.Draw", "stage.EndOfFrame",
        }, _journal);
        Assert.Equal(frames + 2, Time.FrameCount);
        Assert.Equal(steps + 2, _runtime.Clock.FixedStepCount);
        // Game time moves by two full frames, as the two steps show, but the calendar moves by the
        // real 0.02 s once.
        Assert.Equal(calendar.AddSeconds(0.02), _runtime.Clock.Now);
        Assert.True(Engine.Input.GetKey(KeyCode.Space), "the held key was let go by the repeated frame");
    }

    sealed class Pausable : Component
    {
        public readonly List<bool> Seen = new();
        protected internal override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }

    [Fact]
    public void Pause_and_resume_reach_components_once_each()
    {
        var p = new SceneObject("o").AddComponent<Pausable>();
        _runtime.SetPaused(true);
        // Repeating the current state is no change, so it must not reach the component a second
        // time.
        _runtime.SetPaused(true);
        _runtime.SetPaused(false);
        Assert.Equal(new[] { true, false }, p.Seen);
    }
}
