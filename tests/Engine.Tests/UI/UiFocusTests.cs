/*
 * Drives the UI focus with synthetic keys and pad buttons and checks which object holds it,
 * whether its ring shows and what gets clicked. Each test builds its screen from named buttons,
 * usually through Layout, then sends one press at a time through Key or Pad, which run the frames
 * that let the runtime react. Buttons append their names to a shared click list, so both the order
 * and the absence of clicks can be asserted. Canvas y grows upwards, so a larger y is higher on
 * the screen.
 */
using System.Numerics;
using Xunit;

namespace SizeDash.Engine.Tests.UI;

/// <summary>Keyboard and gamepad focus over a 1080 × 1920 canvas on a 540 × 960 screen.</summary>
public sealed class UiFocusTests
{
    readonly Runtime _rt;
    readonly SyntheticInput _input;
    readonly SceneObject _canvas;
    readonly List<string> _clicks = new();

    public UiFocusTests()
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
    /// Looked up through the runtime on each use, so the tests read the focus state of the runtime
    /// they are stepping.
    /// </summary>
    UiFocus Focus => UiSystem.For(_rt).Focus;
    string? FocusedName => Focus.Focused?.Name;

    SceneObject Panel(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(Vector2.Zero, centre, size, new Vector2(0.5f, 0.5f));
        o.AddComponent<Image>();
        return o;
    }

    /// <summary>
    /// The listener records the name, so a test can tell which button was clicked and in what
    /// order, whatever device caused it.
    /// </summary>
    Button AddButton(Transform parent, string name, Vector2 centre)
    {
        var b = Panel(parent, name, centre, new Vector2(200, 120)).AddComponent<Button>();
        b.OnClick.AddListener(() => _clicks.Add(name));
        return b;
    }

    /// <summary>Top row A B, then C below the middle of them, then a slider at the bottom.</summary>
    Slider Layout()
    {
        // The order of creation matters: a later test takes the canvas's first child to be A.
        AddButton(_canvas.Transform, "A", new Vector2(300, 1500));
        AddButton(_canvas.Transform, "B", new Vector2(780, 1500));
        AddButton(_canvas.Transform, "C", new Vector2(540, 900));
        var slider = Panel(_canvas.Transform, "Volume", new Vector2(540, 400), new Vector2(600, 80)).AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        slider.Value = 50;
        _rt.Frame(1 / 60f); // first layout
        return slider;
    }

    /// <summary>
    /// Shift goes down before the key so that both are held in the same frame. The second frame,
    /// after the release, lets the next call with the same key count as a new press.
    /// </summary>
    void Key(KeyCode key, bool shift = false)
    {
        if (shift) _input.PressKey(KeyCode.LeftShift);
        _input.PressKey(key);
        _rt.Frame(1 / 60f);
        _input.ReleaseKey(key);
        if (shift) _input.ReleaseKey(KeyCode.LeftShift);
        _rt.Frame(1 / 60f);
    }

    void Pad(PadButton button)
    {
        _input.PressPad(button);
        _rt.Frame(1 / 60f);
        _input.ReleasePad(button);
        _rt.Frame(1 / 60f);
    }

    [Fact]
    public void Tab_walks_the_targets_in_reading_order_and_the_first_press_only_shows_the_ring()
    {
        Layout();
        Assert.False(Focus.Visible);
        Key(KeyCode.Tab);
        Assert.True(Focus.Visible);
        Assert.Equal("A", FocusedName);
        var order = new List<string?>();
        // Four presses from A visit the other three targets and wrap round to A, which proves both
        // the order and the wrap.
        for (int i = 0; i < 4; i++) { Key(KeyCode.Tab); order.Add(FocusedName); }
        Assert.Equal(new[] { "B", "C", "Volume", "A" }, order);
        // Focus is on A, the first target, so stepping back has to wrap to the last one.
        Key(KeyCode.Tab, shift: true);
        Assert.Equal("Volume", FocusedName);
        Assert.Empty(_clicks);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void Arrows_or_the_d_pad_move_to_the_nearest_target_that_way_and_Enter_or_A_clicks_it(string device)
    {
        var slider = Layout();
        // Both runs go through the same steps and expectations, so keyboard and pad must behave
        // alike.
        void Move(KeyCode key, PadButton pad) { if (device == "keys") Key(key); else Pad(pad); }
        void Press() { if (device == "keys") Key(KeyCode.Enter); else Pad(PadButton.A); }

        Move(KeyCode.Down, PadButton.DPadDown); // shows the ring on the first target
        Assert.Equal("A", FocusedName);
        Move(KeyCode.Right, PadButton.DPadRight);
        Assert.Equal("B", FocusedName);
        // C is centred at x = 540, below and to the left of B, so a target need not be straight
        // below to be chosen.
        Move(KeyCode.Down, PadButton.DPadDown);
        Assert.Equal("C", FocusedName);
        Press();
        Assert.Equal(new[] { "C" }, _clicks);
        Move(KeyCode.Down, PadButton.DPadDown);
        Assert.Equal("Volume", FocusedName);
        // On a slider, left and right move its value; up leaves it.
        Move(KeyCode.Right, PadButton.DPadRight);
        Move(KeyCode.Right, PadButton.DPadRight);
        Move(KeyCode.Left, PadButton.DPadLeft);
        // Two steps right and one left from 50 leave one step of 5, a twentieth of the 0…100
        // range: 50 + 5 + 5 − 5 = 55.
        Assert.Equal(55f, slider.Value);
        // A slider has nothing to click, so pressing it must add no entry after C.
        Press();
        Assert.Equal(new[] { "C" }, _clicks);
        Move(KeyCode.Up, PadButton.DPadUp);
        Assert.Equal("C", FocusedName);
    }

    [Fact]
    public void A_window_over_the_screen_keeps_the_focus_inside_it_and_the_focus_returns_when_it_closes()
    {
        Layout();
        Key(KeyCode.Tab);
        Key(KeyCode.Tab);
        Assert.Equal("B", FocusedName);
        // The window fills the canvas and is added last, so it is drawn over the earlier buttons
        // and covers them all.
        var window = Panel(_canvas.Transform, "Window", new Vector2(540, 960), new Vector2(1080, 1920));
        AddButton(window.Transform, "Ok", new Vector2(540, 1100));
        AddButton(window.Transform, "Cancel", new Vector2(540, 800));
        // Layout has to run before the cover can be judged.
        _rt.Frame(1 / 60f);
        Assert.False(Focus.IsReachable(_canvas.Transform.Children[0].Owner));

        Key(KeyCode.Down); // the focused button is covered: the window's first button takes the focus
        Assert.Equal("Ok", FocusedName);
        var seen = new HashSet<string?>();
        // Four presses are two rounds of a two-button window, enough to show any escape to the
        // buttons behind.
        for (int i = 0; i < 4; i++) { Key(KeyCode.Tab); seen.Add(FocusedName); }
        Assert.Equal(new HashSet<string?> { "Ok", "Cancel" }, seen);
        Key(KeyCode.Space);
        Assert.Single(_clicks);

        window.SetActive(false);
        _rt.Frame(1 / 60f);
        // The focused window button has gone with its window, so Tab starts from the first target
        // in reading order, not from B, which held the focus earlier.
        Key(KeyCode.Tab);
        Assert.Equal("A", FocusedName);
    }

    [Fact]
    public void The_mouse_hides_the_ring_and_a_hidden_ring_presses_nothing()
    {
        Layout();
        Key(KeyCode.Tab);
        Assert.True(Focus.Visible);
        _input.MovePointer(new Vector2(10, 10));
        _rt.Frame(1 / 60f);
        // The ring is checked after two moves in separate frames, so this does not settle whether
        // the first alone would hide it.
        _input.MovePointer(new Vector2(20, 20));
        _rt.Frame(1 / 60f);
        Assert.False(Focus.Visible);
        Key(KeyCode.Enter);
        Assert.Empty(_clicks);
        Key(KeyCode.Enter); // the ring shows again only on a move
        Assert.Empty(_clicks);
        Key(KeyCode.Right);
        Assert.True(Focus.Visible);
        Assert.Equal("A", FocusedName); // the first move shows where the focus was
    }

    [Fact]
    public void While_the_game_takes_the_vertical_keys_they_do_not_move_the_focus()
    {
        Layout();
        Key(KeyCode.Tab);
        bool taken = true;
        // The delegate reads the local variable on each call, so changing the variable later takes
        // effect without assigning the delegate again.
        Focus.VerticalKeysTaken = () => taken;
        Key(KeyCode.Down);
        // The pad's vertical buttons are held back by the same delegate as the keys. Right still
        // works below, as only the vertical direction is taken.
        Pad(PadButton.DPadDown);
        Assert.Equal("A", FocusedName);
        Key(KeyCode.Right);
        Assert.Equal("B", FocusedName);
        taken = false;
        Key(KeyCode.Down);
        Assert.Equal("C", FocusedName);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void Esc_or_B_press_the_back_button_of_the_window_on_top_and_nothing_when_there_is_none(string device)
    {
        Layout();
        void Back() { if (device == "keys") Key(KeyCode.Escape); else Pad(PadButton.B); }
        // CancelTarget marks the button that the back key presses. The screen gets one here and
        // the window another, so the test can tell which of them answers.
        AddButton(_canvas.Transform, "Close", new Vector2(900, 1800)).Owner.AddComponent<CancelTarget>();
        var window = Panel(_canvas.Transform, "Window", new Vector2(540, 960), new Vector2(1080, 1920));
        AddButton(window.Transform, "Ok", new Vector2(540, 1100));
        AddButton(window.Transform, "NoThanks", new Vector2(540, 800)).Owner.AddComponent<CancelTarget>();
        _rt.Frame(1 / 60f);

        // The window covers the screen's own close button: only the window's back button answers.
        Back();
        Assert.Equal(new[] { "NoThanks" }, _clicks);
        window.SetActive(false);
        _rt.Frame(1 / 60f);
        Back();
        Assert.Equal(new[] { "NoThanks", "Close" }, _clicks);

        // The hidden window is still the canvas's last child, which makes Close the second from
        // the end. Adding anything to the canvas after the window would break this index.
        _canvas.Transform.Children[^2].Owner.SetActive(false); // the close button goes too
        _rt.Frame(1 / 60f);
        // Pressed directly instead of through Back, because that runs a second frame and the flag
        // below speaks only for the current one.
        _input.PressKey(KeyCode.Escape);
        _rt.Frame(1 / 60f);
        Assert.False(Focus.CancelledThisFrame);
        _input.ReleaseKey(KeyCode.Escape);
        Assert.Equal(2, _clicks.Count);
    }
}
