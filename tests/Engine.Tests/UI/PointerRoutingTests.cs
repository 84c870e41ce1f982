/*
 * Exercises the path from a synthetic pointer to UI components through a headless backend, with no
 * window. The constructor builds a fresh runtime and a stretched canvas for each test, since xUnit
 * creates a new instance per case. Tests add panels, run one frame so that rectangles exist, then
 * set pointer state and run another frame for the UI system to turn it into events. Panel
 * positions are in canvas units and pointer positions in screen pixels, so a pixel is two units.
 */
using System.Numerics;
using Xunit;

namespace SizeDash.Engine.Tests.UI;

/// <summary>Pointer events through a 1080 × 1920 canvas on a 540 × 960 screen (scale 0.5).</summary>
public sealed class PointerRoutingTests
{
    readonly Runtime _rt;
    readonly SyntheticInput _input;
    readonly SceneObject _canvas;

    public PointerRoutingTests()
    {
        var backend = new HeadlessBackend(540, 960);
        Graphics.Install(backend);
        _input = backend.Synthetic;
        _rt = new Runtime();
        UiSystem.For(_rt);
        _canvas = new SceneObject("Canvas");
        _canvas.AddComponent<Canvas>();
        _canvas.AddComponent<RectTransform>().Stretch();
    }

    /// <summary>
    /// Positions count from the parent's corner because the anchor is zero, and the 0.5 pivot makes
    /// the given point the panel's centre. The Image gives the panel something to draw and hit.
    /// </summary>
    SceneObject Panel(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(Vector2.Zero, centre, size, new Vector2(0.5f, 0.5f));
        o.AddComponent<Image>();
        return o;
    }

    /// <summary>
    /// Press and release each get their own frame. With both in one frame, the UI system would have
    /// no frame in which the pointer is down.
    /// </summary>
    void Tap(Vector2 screen)
    {
        _input.PressPointer(screen);
        _rt.Frame(1 / 60f);
        _input.ReleasePointer(screen);
        _rt.Frame(1 / 60f);
    }

    sealed class Recorder : IPointerObserver
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// An event over empty space has no target and is noted as "-", so the log also shows
        /// presses that hit nothing.
        /// </summary>
        public void OnPointerEvent(PointerEvent e) => Seen.Add($"{e.Kind}:{e.Target?.Name ?? "-"}");
    }

    [Fact]
    public void The_topmost_button_takes_the_click_and_observers_see_everything()
    {
        var back = Panel(_canvas.Transform, "Back", new Vector2(540, 960), new Vector2(600, 600)).AddComponent<Button>();
        // Front spans x 440…640 units, or 220…320 px, and Back spans 240…840 units, or 120…420 px.
        // A tap at 270 px lies in both, one at 150 px only in Back.
        var front = Panel(_canvas.Transform, "Front", new Vector2(540, 960), new Vector2(200, 200)).AddComponent<Button>();
        int backClicks = 0, frontClicks = 0;
        back.OnClick.AddListener(() => backClicks++);
        front.OnClick.AddListener(() => frontClicks++);
        var rec = new Recorder();
        UiSystem.For(_rt).AddObserver(rec);
        _rt.Frame(1 / 60f); // first layout

        Tap(new Vector2(270, 480));   // centre: both overlap, front is drawn later
        Tap(new Vector2(150, 480));   // 1080-unit x 300 → inside back only
        Tap(new Vector2(10, 10));     // nothing
        Assert.Equal(1, frontClicks);
        Assert.Equal(1, backClicks);
        // A click follows its release and needs a target, so the tap on nothing leaves two
        // entries, not three.
        Assert.Equal(new[] { "Press:Front", "Release:Front", "Click:Front", "Press:Back", "Release:Back", "Click:Back", "Press:-", "Release:-" }, rec.Seen);

        // Pressing on a button and letting go elsewhere is no click.
        _input.PressPointer(new Vector2(270, 480));
        _rt.Frame(1 / 60f);
        _input.ReleasePointer(new Vector2(10, 10));
        _rt.Frame(1 / 60f);
        Assert.Equal(1, frontClicks);
    }

    [Theory]
    [InlineData(true, true, 1, 0)]    // an interactable, blocking group: the front button gets it
    [InlineData(false, true, 0, 0)]   // blocking but not interactable: swallowed
    [InlineData(false, false, 0, 1)]  // neither: the click passes to what lies behind
    public void Canvas_groups_decide_whether_the_pointer_reaches_or_passes_through(bool interactable, bool blocks, int frontExpected, int backExpected)
    {
        var back = Panel(_canvas.Transform, "Back", new Vector2(540, 960), new Vector2(600, 600)).AddComponent<Button>();
        var frontObj = Panel(_canvas.Transform, "Front", new Vector2(540, 960), new Vector2(200, 200));
        var front = frontObj.AddComponent<Button>();
        var group = frontObj.AddComponent<CanvasGroup>();
        group.Interactable = interactable;
        // The two flags are independent: one decides whether the button may react, the other
        // whether the panel stops the pointer before it reaches Back.
        group.BlocksPointer = blocks;
        int f = 0, b = 0;
        front.OnClick.AddListener(() => f++);
        back.OnClick.AddListener(() => b++);
        _rt.Frame(1 / 60f);
        Tap(new Vector2(270, 480));
        Assert.Equal(frontExpected, f);
        Assert.Equal(backExpected, b);
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer_and_scaled_parents_move_hit_areas()
    {
        var track = Panel(_canvas.Transform, "Track", new Vector2(540, 260), new Vector2(800, 60));
        var slider = track.AddComponent<Slider>();
        slider.MinValue = 1;
        slider.MaxValue = 12;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        _rt.Frame(1 / 60f);
        // The track spans x 140…940 units = 70…470 px, y 230…290 units = 115…145 px.
        _input.PressPointer(new Vector2(70, 130));
        _rt.Frame(1 / 60f);
        // The press lands on the track's left end, which stands for the minimum. It raises no
        // change event, as the list checked below starts with 12.
        Assert.Equal(1, slider.Value);
        _input.MovePointer(new Vector2(470, 300)); // dragging continues off the track
        _rt.Frame(1 / 60f);
        Assert.Equal(12, slider.Value);
        _input.MovePointer(new Vector2(270, 130));
        _rt.Frame(1 / 60f);
        // The half has to round up here; rounding half to even would give 6.
        Assert.Equal(7, slider.Value); // 1 + 11 × 0.5 = 6.5, rounded
        _input.ReleasePointer();
        _rt.Frame(1 / 60f);
        // With the pointer up, the same move to the left end that would have set 1 must leave the
        // value alone.
        _input.MovePointer(new Vector2(70, 130));
        _rt.Frame(1 / 60f);
        Assert.Equal(7, slider.Value);
        Assert.Equal(new[] { 12f, 7f }, values);

        // Halve the track about its centre: its ends move inwards.
        track.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        _rt.Frame(1 / 60f);
        var r = track.GetComponent<RectTransform>()!.ScreenRect;
        // The track was 400 px wide about x = 270. At half scale it is 200 px wide, so its left
        // edge is 270 − 100 = 170.
        Assert.Equal(170, r.X, 3);
        Assert.Equal(200, r.Width, 3);
        // 100 px was on the track before scaling and is now left of it. A stale hit area would set
        // 1 + 11 × 30/400 = 1.825, rounded to 2.
        Tap(new Vector2(100, 130));
        Assert.Equal(7, slider.Value);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_checkmark_only_while_on()
    {
        var box = Panel(_canvas.Transform, "Box", new Vector2(540, 960), new Vector2(100, 100));
        // (50, 50) is the middle of the 100-unit box, so the checkmark lies under the point that
        // is tapped.
        var check = Panel(box.Transform, "Check", new Vector2(50, 50), new Vector2(60, 60)).GetComponent<Image>()!;
        var toggle = box.AddComponent<Toggle>();
        toggle.Checkmark = check;
        _rt.Frame(1 / 60f);
        Assert.False(check.Enabled);
        Tap(new Vector2(270, 480));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        // The checkmark is now enabled and covers x 255…285 px, so this tap also shows that it
        // does not keep the click from its parent toggle.
        Tap(new Vector2(270, 480));
        Assert.False(toggle.IsOn);
    }
}
