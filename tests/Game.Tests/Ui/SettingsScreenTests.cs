/*
 * Works the settings screen through key and pad presses in the running game. The constructor,
 * which xUnit runs anew for each test, starts a GameRig without the bot, waits until a level
 * awaits the player and takes the screens from the scene. Each test then opens the pause screen,
 * moves the focus to a button and presses it. Results are read from the labels, from
 * StoredSettings and from the game itself.
 */
using Plenk.HyperCasual;
using SizeDash.Engine;
using SizeDash.Game.Tests.Flow;
using SizeDash.Game.Ui;
using Xunit;

namespace SizeDash.Game.Tests.Ui;

/// <summary>The settings screen in the shipped scene, worked from the keyboard and the gamepad alone.</summary>
public sealed class SettingsScreenTests
{
    const float Frame = 1f / 60f;
    readonly GameRig _rig;
    readonly KeyboardPlayer _keys;
    readonly PauseScreen _pause;
    readonly SettingsScreen _settings;

    public SettingsScreenTests()
    {
        _rig = new GameRig(bot: false);
        _keys = new KeyboardPlayer(_rig);
        Assert.True(_rig.Runtime.RunUntil(() => _rig.Main.WaitingForLevel, 60 * 10));
        _rig.Runtime.RunFrames(2);
        _pause = _rig.Main.mainUi!.Owner.GetComponentInChildren<PauseScreen>()!;
        _settings = _pause.settingsScreen!;
    }

    UiFocus Focus => _keys.Focus;

    void Key(KeyCode key) => _keys.Tap(key);

    /// <summary>
    /// Takes two frames, one that sees the button down and one that sees it up. Without the second,
    /// repeated calls such as the D-pad loop would look like one long press.
    /// </summary>
    void Pad(PadButton button)
    {
        _keys.Input.PressPad(button);
        _rig.Runtime.Frame(Frame);
        _keys.Input.ReleasePad(button);
        _rig.Runtime.Frame(Frame);
    }

    void TabToAndPress(Component target) => _keys.TabToAndPress(target);

    [Fact]
    public void From_the_pause_screen_the_keyboard_sets_the_speed_rebinds_a_key_and_backs_out_and_play_resumes_at_that_speed()
    {
        // The rig was built in the constructor; this line disposes it when the test ends, also
        // when an assertion throws.
        using var _ = _rig;
        Key(KeyCode.Escape);
        Assert.True(_pause.IsOpen);
        TabToAndPress(_pause.settingsButton!);
        Assert.True(_settings.IsOpen, "Enter on the Settings button did not open the settings screen");

        // One press moves the speed from its default to 85. It is stored as a whole percent and
        // turns up as the time scale 0.85 once play resumes.
        TabToAndPress(_settings.speedButton!);
        Assert.Equal("85%", _settings.speedText!.Value);
        Assert.Equal(85, StoredSettings.GetInt(Assists.GameSpeedKey));

        // The first box of Grow, on the controls page: Enter starts listening, the next key is the new binding.
        TabToAndPress(_settings.controlsTab!);
        Assert.True(_settings.ShowingControls);
        TabToAndPress(_settings.keyButtons[0]);
        Assert.True(_settings.Listening);
        Key(KeyCode.Tab); // reserved for focus: not taken, still listening
        Assert.True(_settings.Listening);
        Key(KeyCode.K);
        Assert.False(_settings.Listening);
        Assert.Equal("K", _settings.keyTexts[0].Value);
        // The stored text holds both keys of Grow, parted by a space. Only the first was rebound,
        // so W stays.
        Assert.Equal("K W", StoredSettings.GetString(ControlBindings.KeyPrefix + nameof(ControlAction.Grow)));

        // A number key's size moves one up per press.
        TabToAndPress(_settings.numberButtons[4]);
        Assert.Equal("6", _settings.numberTexts[4].Value);

        Key(KeyCode.Escape); // backs out of the settings only
        Assert.False(_settings.IsOpen);
        Assert.True(_pause.IsOpen);
        Key(KeyCode.Escape);
        Assert.False(_pause.IsOpen);
        Assert.Equal(0.85f, Time.TimeScale, 3);

        var slider = _rig.Main.Slider;
        // From 4, Grow on K gives 5. Key 5 must then give 6, where its old size of 5 would leave
        // the slider unmoved.
        slider.Value = 4;
        Key(KeyCode.K);
        Assert.Equal(5f, slider.Value);
        Key(KeyCode.Alpha5);
        Assert.Equal(6f, slider.Value);
    }

    [Fact]
    public void The_gamepad_reaches_it_with_the_d_pad_and_A_and_B_backs_out_to_the_pause_screen_then_to_play()
    {
        using var _ = _rig;
        Pad(PadButton.Start);
        Assert.True(_pause.IsOpen);
        // The bound of 30 presses stops the loop when the focus never arrives, and the assertion
        // after it then reports the failure.
        for (int i = 0; i < 30 && Focus.Focused != _pause.settingsButton!.Owner; i++) Pad(PadButton.DPadDown);
        Assert.Equal(_pause.settingsButton!.Owner, Focus.Focused);
        Pad(PadButton.A);
        Assert.True(_settings.IsOpen);
        Pad(PadButton.B);
        Assert.False(_settings.IsOpen);
        Assert.True(_pause.IsOpen);
        Pad(PadButton.B);
        Assert.False(_pause.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_quality_cycles_from_automatic_through_each_preset_applies_at_once_and_stays_fixed_until_automatic_again()
    {
        using var _ = _rig;
        // Prefers the hub the settings screen holds, so that the label and ScreenRank are checked
        // against the same object.
        var hub = _settings.systemService ?? _rig.Main.systemService!;
        Key(KeyCode.Escape);
        TabToAndPress(_pause.settingsButton!);
        Assert.Equal("Auto", _settings.qualityText!.Value);
        // Taken from the hub, so the test follows the preset list: one press per name, in that
        // order, starting from Auto.
        var names = hub.QualityPresetNames.ToList();
        foreach (var name in names)
        {
            TabToAndPress(_settings.qualityButton!);
            Assert.Equal(name, _settings.qualityText.Value);
            Assert.Equal(name, hub.ScreenRank);
            Assert.Equal(name, StoredSettings.GetString(SystemService.QualityChoiceKey));
        }
        hub.TryChangeResolution(1000.0 / 20); // a slow level would step the automatic quality down
        // The loop ended on the last preset, and a player's choice must not be moved by the
        // automatic step.
        Assert.Equal(names[^1], hub.ScreenRank);
        TabToAndPress(_settings.qualityButton!);
        Assert.Equal("Auto", _settings.qualityText.Value);
        // Automatic is stored as the absence of the key, not as a value of its own.
        Assert.False(StoredSettings.HasKey(SystemService.QualityChoiceKey));
    }
}
