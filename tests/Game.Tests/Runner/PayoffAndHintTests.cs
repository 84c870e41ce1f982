/*
 * Checks what touching things does to the player's money and to the state behind hints, and how
 * results are presented. The contact tests share one pattern: place a gimmick on the runner's
 * spot, set runSpeed to 0 so that it stays in contact, call RunStart, advance some steps and read
 * Main, Gem or Player. The last two tests need no runner: one feeds loss causes to an OutcomeView,
 * the other calls the skin rule in GameRules directly.
 */
using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Flow;
using SizeDash.Game.Gimmicks.Markers;
using SizeDash.Game.Ui;
using Xunit;

namespace SizeDash.Game.Tests.Runner;

/// <summary>What the runner's contacts give the player: gems, and the state the obstacle hint reads.</summary>
public class PayoffAndHintTests
{
    [Fact]
    public void Touching_a_gem_takes_it_once_adds_its_value_to_the_money_and_stores_it_only_with_the_level()
    {
        var rig = new RunnerRig(4, new Vector3(0, 0.01f, 0));
        var gem = RunnerRig.Place("Gimmicks/Gem", new Vector3(0, 0.5f, 0));
        gem.GetComponent<Gem>()!.value = 3;
        rig.Player.runSpeed = 0;
        rig.Level.RunStart();
        rig.Steps(3);
        // The runner has stood in the gem for three steps, so 3 rather than 6 or 9 shows that it
        // paid once.
        Assert.Equal(3, rig.Main.Money);
        Assert.Equal(3, rig.Main.GemMoney);
        Assert.True(gem.GetComponent<Gem>()!.Collected);
        // In memory until the level's money is stored (the goal pays and saves).
        Assert.Equal(0, StoredSettings.GetInt(Main.MoneyKey));
        // A collected gem lives on for a while before it is destroyed. Half a second covers that,
        // and the money must not change meanwhile.
        rig.Seconds(0.5f);
        Assert.True(gem.IsDestroyed);
        Assert.Equal(3, rig.Main.Money);
        // GetMoney is what writes to the store, and it writes the total: the gem's 3 plus the
        // goal's 80 make 83.
        rig.Level.GetMoney(GameRules.GoalMoney);
        Assert.Equal(83, StoredSettings.GetInt(Main.MoneyKey));
    }

    [Fact]
    public void The_rival_takes_no_gem_and_gems_without_a_collider_of_their_own_get_a_pickup()
    {
        var rig = new RunnerRig(4, new Vector3(0, 0.01f, 0));
        var bare = new SceneObject("BareGem");
        bare.Transform.Position = new Vector3(0, 0.5f, 0);
        bare.AddComponent<Gem>();
        // The com flag on Player is what makes this runner count as a rival. The collider check
        // below matters for the result: without a pickup to touch, an uncollected gem would prove
        // nothing about rivals.
        rig.Player.com = true;
        rig.Player.runSpeed = 0;
        rig.Level.RunStart();
        rig.Steps(3);
        Assert.NotNull(bare.GetComponent<SphereCollider>());
        Assert.False(bare.GetComponent<Gem>()!.Collected);
        Assert.Equal(0, rig.Main.Money);
    }

    /// <summary>
    /// Size 6 itself opens the wall, so its held time stays exactly 0. At 5.99 the count runs for
    /// nearly the whole 2.5 seconds, and the range leaves room for the first contact.
    /// </summary>
    [Theory]
    [InlineData(5.99f, true)]
    [InlineData(6f, false)]
    public void A_stop_wall_counts_how_long_it_holds_a_runner_too_small_to_open_it(float v, bool held)
    {
        var rig = new RunnerRig(v, new Vector3(0, 0.01f, 0));
        RunnerRig.Place("Gimmicks/StopTrigger", Vector3.Zero);
        rig.Player.runSpeed = 0;
        rig.Level.RunStart();
        rig.Seconds(2.5f);
        if (held) Assert.InRange(rig.Player.StopHeldSeconds, 2f, 2.6f);
        else Assert.Equal(0f, rig.Player.StopHeldSeconds);
    }

    /// <summary>
    /// The limit works the other way round from the stop wall: size 5 is already slowed, 4.99 is
    /// not.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(4.99f, false)]
    public void A_trap_marks_a_runner_of_five_and_more_as_slowed_for_its_size(float v, bool slowed)
    {
        var rig = new RunnerRig(v, new Vector3(0, 0.01f, 0));
        RunnerRig.Place("Gimmicks/Trap", Vector3.Zero);
        rig.Player.runSpeed = 0;
        rig.Level.RunStart();
        rig.Steps(5);
        Assert.Equal(slowed, rig.Player.SlowedForSize);
    }

    [Theory]
    [InlineData(LossCause.Fell, "Oops!", "Too big for the narrow path!")]
    [InlineData(LossCause.RivalFirst, "The rival won!", "The rival got there first!")]
    [InlineData(LossCause.Stuck, "Oops!", "Stuck! Change size to get through.")]
    public void The_over_panel_names_the_cause(LossCause cause, string title, string reason)
    {
        var runtime = new Runtime();
        var view = new SceneObject("Outcome").AddComponent<OutcomeView>();
        view.overTitle = new SceneObject("Title").AddComponent<Text>();
        view.overReason = new SceneObject("Reason").AddComponent<Text>();
        view.ShowLoss(cause);
        Assert.Equal(title, view.overTitle.Value);
        Assert.Equal(reason, view.overReason.Value);
        Assert.True(view.overReason.Owner.ActiveSelf);
        // Nothing else uses the local after its construction, so this keeps the runtime from being
        // collected while the view is checked.
        GC.KeepAlive(runtime);
    }

    /// <summary>
    /// The rival starts one place after the player and wraps at the count: 11 + 1 = 12 becomes 0.
    /// Level index 5 moves it one further, 3 + 2 = 5. A negative player position is treated as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 12, 1)]
    [InlineData(11, 0, 12, 0)]
    [InlineData(3, 5, 12, 5)]
    [InlineData(-1, 0, 12, 1)]
    public void The_rival_never_wears_the_players_skin_and_changes_it_each_wave(int player, int levelIndex, int count, int expected)
    {
        int rival = GameRules.RivalSkinPosition(player, levelIndex, count);
        Assert.Equal(expected, rival);
        // Sixty levels are tried against the same player so that a later wave's shift, wrapping
        // round the list, cannot land on the player's skin unnoticed.
        for (int level = 0; level < 60; level++)
            Assert.NotEqual(player < 0 ? 0 : player, GameRules.RivalSkinPosition(player, level, count));
    }
}
