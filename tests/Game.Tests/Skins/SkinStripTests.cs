/*
 * Exercises the skin strip: its slide range, positioning by index and id, dragging, hiding of
 * tiles outside the view cone, and the reward model shown in its place. The strip moves opposite
 * to the tiles, so bringing a tile at x 3 to the centre puts the strip at -3. Tests that depend on
 * input or on removed objects run a frame before they check, since both take effect during a
 * frame.
 */
using System.Numerics;
using SizeDash.Engine;
using Xunit;
using SizeDash.Game.Skins;

namespace SizeDash.Game.Tests.Skins;

public class SkinStripTests
{
    /// <summary>
    /// Adverts lock all tiles, as the kind of lock has no bearing on positions. The fixture spaces
    /// tiles 1.5 apart, and the caller disposes it.
    /// </summary>
    static SkinFlowFixture Strip(int tiles)
    {
        var c = new ISkinLockCondition?[tiles];
        for (int i = 0; i < tiles; i++) c[i] = new SkinAdLockCondition();
        return new SkinFlowFixture(c);
    }

    [Fact]
    public void A_single_tile_at_the_origin_cannot_be_slid()
    {
        using var f = Strip(1);
        f.View.UpdateSkinBox();
        Assert.Equal(Vector2.Zero, f.View.SliderRange);
    }

    [Fact]
    public void Tile_positions_clamp_to_the_catalogue_and_unknown_ids_leave_the_strip()
    {
        using var f = Strip(4); // tiles at x 0, 1.5, 3, 4.5
        f.View.UpdateSkinBox();
        Assert.Equal(new Vector2(-4.5f, 0), f.View.SliderRange);
        // An index below 0 falls back to the first tile at 0, and one past the end to the last
        // tile at 4.5, hence -4.5.
        Assert.Equal(0f, f.View.GetBoxPositionXByIndex(-3));
        Assert.Equal(-4.5f, f.View.GetBoxPositionXByIndex(99));

        f.View.SetSliderPositionById(2);
        Assert.Equal(-3f, f.Strip.LocalPosition.X);
        // No tile has id 77, so the strip keeps the -3 from the call before; ids are looked up,
        // not clamped like indexes.
        f.View.SetSliderPositionById(77);
        Assert.Equal(-3f, f.Strip.LocalPosition.X);
    }

    [Fact]
    public void Dragging_follows_the_finger_at_0_004_units_per_pixel_within_the_range()
    {
        using var f = Strip(4);
        var input = new SyntheticInput();
        InputSystem.For(f.Services.Runtime).Source = input;
        f.Ui.OpenSkinSelect(1); // strip at -1.5
        Assert.Equal(-1.5f, f.Strip.LocalPosition.X);

        // The press only sets the reference point, so the strip must not jump to the finger.
        input.PressPointer(new Vector2(500, 900));
        f.Services.Runtime.Frame(1f / 60f);
        Assert.Equal(-1.5f, f.Strip.LocalPosition.X, 4);
        input.MovePointer(new Vector2(250, 950)); // 250 px to the left
        f.Services.Runtime.Frame(1f / 60f);
        // -250 px times 0.004 is -1, which takes the strip from -1.5 to -2.5; the 50 px of
        // vertical movement count for nothing.
        Assert.Equal(-2.5f, f.Strip.LocalPosition.X, 4);
        f.Services.Runtime.Frame(1f / 60f); // holding still moves nothing
        Assert.Equal(-2.5f, f.Strip.LocalPosition.X, 4);

        // 5250 px to the left would be 21 units, so the strip stops at the last tile.
        input.MovePointer(new Vector2(-5000, 950));
        f.Services.Runtime.Frame(1f / 60f);
        Assert.Equal(-4.5f, f.Strip.LocalPosition.X, 4);
        input.MovePointer(new Vector2(9000, 950));
        f.Services.Runtime.Frame(1f / 60f);
        Assert.Equal(0f, f.Strip.LocalPosition.X, 4);

        input.ReleasePointer();
        f.Services.Runtime.Frame(1f / 60f);
        // The pointer moves without being pressed, which must not drag the strip.
        input.MovePointer(new Vector2(0, 0));
        f.Services.Runtime.Frame(1f / 60f);
        Assert.Equal(0f, f.Strip.LocalPosition.X, 4);
    }

    /// <summary>
    /// The limit is measured from the view axis to either side: a field of view of 60 gives 45
    /// degrees and 40 gives 30. The rows sit one degree off those limits, and -44 shows that the
    /// side does not matter.
    /// </summary>
    [Theory]
    [InlineData(60f, 44f, true)]
    [InlineData(60f, 46f, false)]
    [InlineData(40f, 29f, true)]
    [InlineData(40f, 31f, false)]
    [InlineData(60f, -44f, true)]
    public void Tiles_show_only_inside_a_cone_of_three_quarters_of_the_field_of_view(float fov, float angle, bool shown)
    {
        _ = new Runtime();
        // A turned and shifted camera catches a cull that works in world axes or forgets the
        // camera's position.
        var cameraRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.5f, 0);
        var cameraPosition = new Vector3(2, 9, -13);
        // A tile at the given angle from the view axis, turned about the camera's up.
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var dir = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, angle * MathF.PI / 180f));
        var tile = SkinCatalogueTests.Tile(0, null);
        tile.Transform.Position = cameraPosition + dir * 5;
        // A tile straight ahead must stay on whatever happens to the other one.
        var inside = SkinCatalogueTests.Tile(1, null);
        inside.Transform.Position = cameraPosition + forward * 5;

        SkinView.Cull(cameraPosition, cameraRotation, fov, new List<SkinSelectBox> { tile, inside });

        Assert.Equal(shown, tile.Owner.ActiveSelf);
        Assert.True(inside.Owner.ActiveSelf);
    }

    [Fact]
    public void The_reward_view_shows_one_model_alone_and_removes_it_again()
    {
        using var f = Strip(2);
        var holder = new SceneObject("Reward", f.View.Transform);
        holder.SetActive(false);
        f.View.RewardParent = holder.Transform;
        f.View.ViewRewardOpen(5);
        Assert.True(holder.ActiveSelf);
        Assert.False(f.Strip.Owner.ActiveSelf);
        Assert.Single(holder.Transform.Children);
        var model = holder.Transform.Children[0];
        Assert.NotNull(model.Owner.GetComponent<Animator>());
        Assert.Equal(Vector3.One, model.LocalScale);
        Assert.Equal(Vector3.Zero, model.LocalPosition);

        f.View.ViewRewardClose();
        // The model is gone from the holder only after a frame, so the check waits for one.
        f.Services.Runtime.Frame(1f / 60f);
        Assert.Empty(holder.Transform.Children);
        Assert.False(holder.ActiveSelf);
        Assert.True(f.Strip.Owner.ActiveSelf);
    }

    [Fact]
    public void A_reward_model_copied_ahead_is_the_one_shown_and_another_skin_replaces_it()
    {
        using var f = Strip(2);
        var holder = new SceneObject("Reward", f.View.Transform);
        holder.SetActive(false);
        f.View.RewardParent = holder.Transform;
        // Preparing skin 5 discards the copy made for skin 4, while asking for 5 again returns the
        // copy already there.
        var stale = f.View.PrepareReward(4);
        var prepared = f.View.PrepareReward(5);
        Assert.NotSame(stale, prepared);
        Assert.Same(prepared, f.View.PrepareReward(5));
        f.Services.Runtime.Frame(1f / 60f);
        Assert.True(stale!.IsDestroyed);

        f.View.ViewRewardOpen(5);
        // The prepared object itself is moved under the holder, not a second copy of it.
        Assert.Same(prepared!.Transform, Assert.Single(holder.Transform.Children));
        // Made while hidden: no shadow, and the standing clip plays once it shows.
        f.Services.Runtime.Frame(1f / 60f);
        Assert.All(prepared.GetComponentsInChildren<Renderer>(), r => Assert.False(r.CastShadows));
        Assert.Equal(SkinClips.Idle, prepared.GetComponent<Animator>()!.CurrentState);
        f.View.ViewRewardClose();
        f.Services.Runtime.Frame(1f / 60f);
        Assert.Empty(holder.Transform.Children);

        // Closed once, the next open copies the model afresh.
        f.View.ViewRewardOpen(5);
        Assert.NotSame(prepared.Transform, Assert.Single(holder.Transform.Children));
    }
}
