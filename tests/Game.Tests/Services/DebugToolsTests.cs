/*
 * Tests the debugging aids: the tap code that opens the debug menu, the menu's buttons and the
 * frame rate view. The tap tests send pointer events at the cells of a 3 by 3 grid, either to a
 * HiddenCommand with a counting callback or to the one owned by the hub. The menu and view tests
 * start a whole ServiceRig and read the result from the component's text fields, the time scale or
 * the stored settings.
 */
using System.Numerics;
using Plenk;
using SizeDash.Engine;
using Xunit;

namespace SizeDash.Game.Tests.Services;

public class DebugToolsTests
{
    static HiddenCommand Command(string code, Action onMatch)
    {
        var c = new SceneObject("cmd").AddComponent<HiddenCommand>();
        c.SetPassword(code);
        c.onMatch = onMatch;
        return c;
    }

    /// <summary>
    /// Sends the chosen number of pointer-down events and then one release. However many down
    /// events there are, the whole press has to count as a single tap.
    /// </summary>
    static void Press(HiddenCommand c, float x, float y, int w = 900, int h = 1600, int heldEvents = 1)
    {
        for (int i = 0; i < heldEvents; i++) c.OnPointerEvent(new Vector2(x, y), true, w, h);
        c.OnPointerEvent(new Vector2(x, y), false, w, h);
    }

    // Centre of a grid cell: 1 2 3 along the bottom, 7 8 9 along the top.
    static Vector2 Cell(int digit, int w = 900, int h = 1600)
    {
        // Digit 6 gives i = 5, column 2 and row 1, so on 900 by 1600 the point is (750, 800). Rows
        // count upwards from the bottom edge.
        int i = digit - 1;
        return new Vector2((i % 3 + 0.5f) * w / 3, (i / 3 + 0.5f) * h / 3);
    }

    /// <summary>
    /// Only the latest taps count, so "551793" matches once despite the leading 55, and "17931793"
    /// matches twice. An empty code never matches, whatever is tapped.
    /// </summary>
    [Theory]
    [InlineData("1793", "1793", 1)]
    [InlineData("1793", "551793", 1)]
    [InlineData("1793", "17931793", 2)]
    [InlineData("1793", "1739", 0)]
    [InlineData("", "123456789", 0)]
    public void The_last_taps_must_spell_the_code(string code, string taps, int matches)
    {
        using var rig = new ServiceRig();
        int n = 0;
        var c = Command(code, () => n++);
        foreach (char t in taps)
        {
            var p = Cell(t - '0');
            Press(c, p.X, p.Y, heldEvents: 3);
        }
        Assert.Equal(matches, n);
    }

    [Fact]
    public void Taps_on_the_right_or_top_edge_are_ignored()
    {
        using var rig = new ServiceRig();
        int n = 0;
        var c = Command("3", () => n++);
        // x = 900 equals the width and would fall in a fourth column; y = 1600 does the same for
        // the rows. Valid positions end one short of the size, so 899 below still lands in cell 3.
        Press(c, 900, 10);
        Press(c, 10, 1600);
        Assert.Equal(0, n);
        // Word is still a single space, so neither press was recorded as a digit.
        Assert.Equal(" ", c.Word);
        Press(c, 899, 10);
        Assert.Equal(1, n);
    }

    [Fact]
    public void The_hub_code_from_the_settings_opens_the_debug_menu()
    {
        using var rig = new ServiceRig().Build().Start();
        foreach (char t in "1793")
        {
            var p = Cell(t - '0');
            Press(rig.Hub.hiddenCommand!, p.X, p.Y);
        }
        Assert.NotNull(rig.Hub.DebugMenu);
        Assert.True(rig.Hub.DebugMenu!.Visible);
        Assert.StartsWith("0: AudioAds_", rig.Hub.DebugMenu.testGroupText);
        // The label of a group without a value is still printed, with nothing after it.
        Assert.Contains("5: \n", rig.Hub.DebugMenu.testGroupText);
    }

    /// <summary>
    /// One code has a letter and the other a 0, which no cell of the grid produces. Either one
    /// rejects the whole code.
    /// </summary>
    [Theory]
    [InlineData("17a3")]
    [InlineData("0123")]
    public void A_tap_code_with_other_characters_is_refused_and_the_menu_stays_shut(string code)
    {
        using var rig = new ServiceRig();
        rig.WriteSetting("services.json", $$"""{ "debugMenuCode": "{{code}}" }""");
        rig.Build().Start();
        Assert.True(rig.Logged("'debugMenuCode' may hold only the digits 1 to 9", LogLevel.Error));
        foreach (char t in "123456789") { var p = Cell(t - '0'); Press(rig.Hub.hiddenCommand!, p.X, p.Y); }
        Assert.Null(rig.Hub.DebugMenu);
    }

    /// <summary>
    /// The cycle runs 0.5, 1, 2, 3 and back to 0.5. A scale outside it, such as 0 for a stopped
    /// game or 1.5, is left as it is.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(2f, 3f)]
    [InlineData(3f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1.5f)]
    public void The_speed_button_cycles_the_time_scale(float from, float to)
    {
        using var rig = new ServiceRig().Build().Start();
        rig.Hub.OpenDebugMenu();
        Time.TimeScale = from;
        rig.Hub.DebugMenu!.OnClickSpeed();
        Assert.Equal(to, Time.TimeScale);
        Assert.Equal("現在" + to.ToString(System.Globalization.CultureInfo.InvariantCulture) + "倍速", rig.Hub.DebugMenu.testSpeedText);
    }

    [Theory]
    [InlineData("12", 12)]
    [InlineData("twelve", 3)]
    [InlineData("", 3)]
    [InlineData("99999999999", 3)]
    public void A_menu_without_a_view_stores_only_a_whole_number_for_the_level_jump(string text, int stored)
    {
        using var rig = new ServiceRig().Build().Start();
        // A known value of 3 shows whether the click wrote anything: refused text leaves it alone.
        StoredSettings.SetInt("levelIndex", 3);
        var menu = new SceneObject("DebugMenu").AddComponent<DebugMenuBase>();
        menu.ManualStart(rig.Hub);
        menu.testLevelText = text;
        menu.OnClickLevel();
        Assert.Equal(stored, StoredSettings.GetInt("levelIndex"));
        // The error is expected exactly when the text was refused. 99999999999 has only digits but
        // does not fit an int, so it is refused like a word.
        Assert.Equal(stored != 12, rig.Logged("is not a whole number", LogLevel.Error));
    }

    [Fact]
    public void The_fps_view_smooths_towards_the_frame_time_and_shows_the_resolution()
    {
        using var rig = new ServiceRig().Build().Start();
        rig.Hub.SetEnableFpsView(true);
        var view = rig.Hub.FpsViewInstance!;
        rig.Runtime.RunFrames(45, 0.02f);
        // The view starts at zero and closes 5% of the gap each frame, so after n frames it has
        // reached 1 - 0.95^n of the frame time. For 45 frames that is about 0.90 of 0.02, or 0.018
        // seconds.
        Assert.Equal((1 - MathF.Pow(0.95f, 45)) * 0.02f, view.FrameTime, 4);
        Assert.Contains("675x1200 dpi=250", view.Text);
        Assert.EndsWith("Medium", view.Text);
        rig.Hub.SetEnableFpsView(false);
        Assert.False(view.Shown);
        rig.Hub.SetEnableFpsView(true);
        // Hiding keeps the view, and showing it again reuses the same instance.
        Assert.Same(view, rig.Hub.FpsViewInstance);
    }
}
