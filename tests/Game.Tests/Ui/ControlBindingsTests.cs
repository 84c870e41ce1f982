/*
 * Drives key bindings through taps on a loaded HUD, then reads them back through a second Runtime
 * that plays the part of the next start. The two runtimes share the static in-memory
 * StoredSettings, so whatever the first one's bindings write is what the second one reads. The
 * damaged-value test writes text straight into that store and needs no HUD.
 */
using SizeDash.Engine;
using SizeDash.Game.Ui;
using Xunit;

namespace SizeDash.Game.Tests.Ui;

/// <summary>Rebound keys and the number-key table apply at once and come back at the next start.</summary>
public sealed class ControlBindingsTests
{
    [Fact]
    public void A_rebound_key_and_a_changed_number_size_work_at_once_and_are_read_back_at_the_next_start()
    {
        var rig = new HudRig();
        var ui = rig.LoadHud();
        var slider = ui.slider!;
        var bindings = ControlBindings.For(rig.Runtime);
        // From 4 the steps to 5 and 6 stay inside the slider's range, so a clamped value cannot
        // pass for a key that was ignored.
        slider.Value = 4;

        bindings.Bind(ControlAction.Grow, 0, KeyCode.K);
        rig.Tap(KeyCode.K);
        Assert.Equal(5f, slider.Value);
        rig.Tap(KeyCode.Up); // no longer bound
        Assert.Equal(5f, slider.Value);
        rig.Tap(KeyCode.W);  // the second slot stays
        Assert.Equal(6f, slider.Value);

        bindings.SetSizeOfDigit(5, 7f);
        rig.Tap(KeyCode.Alpha5);
        Assert.Equal(7f, slider.Value);
        // The sizes run in digit order 1 to 9 and then 0: digit 5 is the fifth entry, now 7, and
        // digit 0 the last, 12.
        Assert.Equal("1 2 3 4 7 6 7 8 9 12", StoredSettings.GetString(ControlBindings.NumberSizesKey));

        // A key bound to a second action leaves the first: one key never does two things.
        bindings.Bind(ControlAction.Pause, 1, KeyCode.W);
        Assert.Equal(KeyCode.None, bindings.Key(ControlAction.Grow, 1));
        Assert.Equal(ControlAction.Pause, bindings.ActionOf(KeyCode.W));

        // Only the store links this Runtime to the first one, so matching values show that Bind
        // and SetSizeOfDigit save without a further call.
        var next = ControlBindings.For(new Runtime());
        Assert.Equal(KeyCode.K, next.Key(ControlAction.Grow, 0));
        Assert.Equal(KeyCode.None, next.Key(ControlAction.Grow, 1));
        Assert.Equal(KeyCode.W, next.Key(ControlAction.Pause, 1));
        Assert.Equal(7f, next.SizeOfDigit(5));
        Assert.Equal(12f, next.SizeOfDigit(0));

        next.ResetToDefaults();
        Assert.Equal(KeyCode.Up, next.Key(ControlAction.Grow, 0));
        Assert.Equal(5f, next.SizeOfDigit(5));
        // A reset removes the stored table instead of writing the default one.
        Assert.False(StoredSettings.HasKey(ControlBindings.NumberSizesKey));
    }

    [Theory]
    [InlineData("Controls.Grow", "Up Banana")]
    [InlineData("Controls.Grow", "Up W S")]
    [InlineData("Controls.Grow", "38")]
    [InlineData("Controls.NumberSizes", "1 2 3")]
    [InlineData("Controls.NumberSizes", "1 2 3 4 5 6 7 8 9 13")]
    public void Damaged_stored_bindings_fall_back_to_the_defaults_with_a_warning(string key, string stored)
    {
        // No HudRig is built here to move the settings into memory, so the test must do it before
        // it writes the damaged value.
        StoredSettings.UseInMemory();
        StoredSettings.SetString(key, stored);
        var warnings = new List<string>();
        void OnLog(string m, string s, LogLevel l) { if (l == LogLevel.Warning) warnings.Add(m); }
        // Subscribed before the bindings are made, as that is when the stored text is read. The
        // event is static, so the handler has to be removed even if an assertion fails.
        Log.MessageReceived += OnLog;
        try
        {
            var b = ControlBindings.For(new Runtime());
            Assert.Equal(KeyCode.Up, b.Key(ControlAction.Grow, 0));
            Assert.Equal(KeyCode.W, b.Key(ControlAction.Grow, 1));
            Assert.Equal(9f, b.SizeOfDigit(9));
        }
        finally { Log.MessageReceived -= OnLog; }
        Assert.Contains(warnings, w => w.Contains(stored, StringComparison.Ordinal));
    }
}
