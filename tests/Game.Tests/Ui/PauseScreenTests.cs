/*
 * Exercises pausing and the sound settings on a HUD loaded into a HudRig. Opening the pause screen
 * sets Time.TimeScale to 0 and closing it puts the earlier value back. The settings screen inside
 * it writes volumes and mute to StoredSettings, and the SoundManager's levels must follow. The
 * restart test relies on those stored values outliving its first Runtime.
 */
using Plenk;
using SizeDash.Engine;
using Xunit;
using SizeDash.Game.Ui;

namespace SizeDash.Game.Tests.Ui;

public sealed class PauseScreenTests
{
    static SoundManager MakeSoundManager()
    {
        var obj = new SceneObject("Sound");
        return obj.AddComponent<SoundManager>();
    }

    static PauseScreen PauseOf(MainUi ui) => ui.Owner.GetComponentInChildren<PauseScreen>()!;

    [Fact]
    public void Esc_stops_the_clock_and_closing_gives_back_the_time_scale_the_game_had()
    {
        var rig = new HudRig();
        var ui = rig.LoadHud();
        var pause = PauseOf(ui);
        // A scale other than 1 tells giving back the earlier value from a plain reset to 1.
        Time.TimeScale = 0.5f;

        rig.Tap(KeyCode.Escape);
        Assert.True(pause.IsOpen);
        Assert.True(pause.root!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        // Read after pausing; with the scale at 0 it must be exactly the same after more frames
        // have run.
        double gameTime = Time.TimeSinceStart;
        rig.Run(1f);
        Assert.Equal(gameTime, Time.TimeSinceStart);

        // The slider and keys do nothing while paused.
        float size = ui.slider!.Value;
        rig.Tap(KeyCode.Alpha9);
        Assert.Equal(size, ui.slider.Value);

        rig.Tap(KeyCode.Escape);
        Assert.False(pause.IsOpen);
        Assert.Equal(0.5f, Time.TimeScale);

        // The pause button opens it, Resume closes it.
        rig.Click(pause.pauseButton!);
        Assert.True(pause.IsOpen);
        Assert.False(pause.pauseButton!.Owner.ActiveSelf);
        rig.Step();
        rig.Click(pause.resumeButton!);
        Assert.False(pause.IsOpen);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.True(pause.pauseButton.Owner.ActiveSelf);
        // TimeScale is static, so without this the 0.5 would outlast the test.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Going_to_the_background_opens_it_only_when_the_player_wants_that()
    {
        var rig = new HudRig();
        var pause = PauseOf(rig.LoadHud());
        PauseScreen.PauseOnFocusLoss = false;
        rig.Runtime.SetPaused(true);
        // Brings the runtime back, so that the second SetPaused(true) is again a change from
        // running to paused.
        rig.Runtime.SetPaused(false);
        Assert.False(pause.IsOpen);
        PauseScreen.PauseOnFocusLoss = true;
        rig.Runtime.SetPaused(true);
        Assert.True(pause.IsOpen);
        pause.Close();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Volumes_and_mute_on_the_settings_screen_are_remembered_and_applied_to_the_sound_manager()
    {
        var rig = new HudRig();
        // Made before the HUD is loaded, since the first check reads its volume right after
        // loading.
        var sound = MakeSoundManager();
        var ui = rig.LoadHud();
        var pause = PauseOf(ui).settingsScreen!;
        // Nothing stored yet: the defaults apply from the first frame.
        Assert.Equal(SoundSettings.ToDecibel(SoundSettings.DefaultVolume), sound.BgmVolume, 3);

        PauseOf(ui).Open();
        pause.Open();
        rig.Step();
        Assert.Equal($"{SoundSettings.DefaultVolume}%", pause.musicValueText!.Value);
        pause.musicSlider!.Value = 30;
        pause.effectsSlider!.Value = 0;
        rig.Click(pause.muteSwitch!.button!);
        rig.Step();

        // The fallback of -1 lies outside 0 to 100, so a missing entry cannot pass for the effects
        // volume of 0.
        Assert.Equal(30, StoredSettings.GetInt(SoundSettings.MusicVolumeKey, -1));
        Assert.Equal(0, StoredSettings.GetInt(SoundSettings.EffectsVolumeKey, -1));
        Assert.Equal(1, StoredSettings.GetInt(SoundSettings.MutedKey, -1));
        Assert.Equal("30%", pause.musicValueText.Value);
        Assert.Equal(SoundSettings.ToDecibel(30), sound.BgmVolume, 3);
        Assert.Equal(-80f, sound.SeVolume);
        Assert.True(sound.Muted);
        Assert.True(pause.muteSwitch.onView!.ActiveSelf);
        Assert.False(pause.muteSwitch.offView!.ActiveSelf);
        PauseOf(ui).Close();
        // Here the variable pause holds the settings screen: closing the pause screen must close
        // it as well.
        Assert.False(pause.IsOpen);

        // A new start of the game reads them back: the manager and the screen agree with what was chosen.
        Assets.ClearCache();
        // The second Runtime plays the restarted game. With the asset cache cleared the template
        // is loaded again, and the chosen volumes can reach the new objects through
        // StoredSettings.
        var again = new Runtime();
        InputSystem.For(again).Source = rig.Input;
        UiSystem.For(again);
        var sound2 = MakeSoundManager();
        var template = Assets.Load<SceneObject>("Ui/MainUi")!;
        var ui2 = Instantiator.Instantiate(template).GetComponent<MainUi>()!;
        again.Frame(HudRig.Frame);
        Assert.Equal(SoundSettings.ToDecibel(30), sound2.BgmVolume, 3);
        Assert.Equal(-80f, sound2.SeVolume);
        Assert.True(sound2.Muted);
        var pause2 = PauseOf(ui2).settingsScreen!;
        pause2.Open();
        Assert.Equal(30f, pause2.musicSlider!.Value);
        Assert.True(pause2.muteSwitch!.IsOn);
        pause2.Close();
    }

    /// <summary>
    /// The expected values fit 40 * log10(percent / 100): 50 gives 40 * -0.301 = -12.04, 10 gives
    /// -40 and 1 gives -80. Zero has no finite logarithm and is held at the same -80.
    /// </summary>
    [Theory]
    [InlineData(100, 0f)]
    [InlineData(50, -12.04f)]
    [InlineData(10, -40f)]
    [InlineData(1, -80f)]
    [InlineData(0, -80f)]
    public void Percent_volumes_map_to_decibels_with_silence_at_the_floor(int percent, float db) =>
        Assert.Equal(db, SoundSettings.ToDecibel(percent), 2);

    [Fact]
    public void Stored_volumes_edited_out_of_range_are_read_clamped()
    {
        // No rig is built here, so the test picks the in-memory store itself. It writes straight
        // to the keys, and the clamping must then happen on reading: 900 comes back as 100 and -5
        // as 0.
        StoredSettings.UseInMemory();
        StoredSettings.SetInt(SoundSettings.MusicVolumeKey, 900);
        StoredSettings.SetInt(SoundSettings.EffectsVolumeKey, -5);
        Assert.Equal(100, SoundSettings.MusicVolume);
        Assert.Equal(0, SoundSettings.EffectsVolume);
    }
}
