/*
 * Checks that a crate can be knocked again each time it has come to rest, and that its debris lets
 * an ordinary runner pass. The level list is edited and the level index stored before the scene
 * starts, and the asset cache is cleared at the end so the edited bundle does not reach later
 * tests. Each push moves the runner onto the crate, checks its flight, then puts the crate back
 * and waits for it to settle.
 */
using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Flow;
using SizeDash.Game.Gimmicks.Cars;
using SizeDash.Game.Gimmicks.Invincible;
using SizeDash.Game.Tests.Flow;
using Xunit;

namespace SizeDash.Game.Tests.Wiring;

/// <summary>The shipped crate in a gimmick level of the real scene, reached by the real runner's trigger.</summary>
public sealed class KnockCrateSceneTests
{
    const int Slot = 7;

    [Fact]
    public void An_invincible_runner_knocks_the_crate_again_each_time_it_has_come_to_rest()
    {
        try
        {
            using var rig = new GameRig(() =>
            {
                // A fixed seed makes the random draws repeatable from run to run.
                SharedRandom.Seed(5);
                // The last level is repeated until index 7 exists, so a bundle of five gets three
                // copies before the slot is replaced. The bundle needs at least one level.
                var bundle = LevelBundle.Load(LevelBundle.DefaultLevelBundle)!;
                while (bundle.levels.Count <= Slot) bundle.levels.Add(bundle.levels[^1]);
                bundle.levels[Slot] = "Levels/G2";
                StoredSettings.SetInt(Main.levelIndexKey, Slot);
            }, bot: false);
            Assert.True(rig.Runtime.RunUntil(() => rig.Main.WaitingForLevel, 600));
            var level = rig.Main.CurrentLevel!;
            var crate = level.Owner.GetComponentsInChildren<ObjectCollidedWithInvincible>()[0];
            var body = crate._rigidbody!;
            var player = level.player!;
            var runner = player.rigidBody!;
            // The runner returns here after each push, out of the crate's way; its height is
            // reused wherever it is placed.
            var home = runner.Position;
            var spot = body.Position;
            int restLayer = body.Owner.Layer;

            for (int push = 1; push <= 3; push++)
            {
                // The runner steps onto the crate while invincible.
                player.invincibleTime = 10f;
                runner.Position = new Vector3(spot.X, home.Y, spot.Z);
                rig.Runtime.RunFrames(3);
                Assert.True(crate.Flying, $"push {push}: the crate was not knocked");
                Assert.True(body.Velocity.Length() > 3f, $"push {push}: speed {body.Velocity.Length()}");
                Assert.Equal(Car.HitLayer, body.Owner.Layer);
                runner.Position = home;

                // Back onto the course, where it comes to rest once the cool-down is over.
                rig.Runtime.RunFrames(20);
                body.Position = spot;
                body.Rotation = Quaternion.Identity;
                // Both velocities are cleared, or the crate would continue its flight from the new
                // place.
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                Assert.True(rig.Runtime.RunUntil(() => crate.Debris, 60 * 10), $"push {push}: the crate never came to rest");
                Assert.Equal(restLayer, body.Owner.Layer);
                // The crate may settle a little away from where it was put, so the next push aims
                // at its actual resting place.
                spot = body.Position;
            }

            // At rest, a runner that is not invincible neither moves the debris nor is stopped by it.
            player.invincibleTime = 0f;
            var through = new Vector3(spot.X, home.Y, spot.Z);
            runner.Position = through;
            rig.Runtime.RunFrames(10);
            Assert.False(crate.Flying);
            Assert.True(Vector3.Distance(spot, body.Position) < 1e-3f, $"the debris moved from {spot} to {body.Position}");
            // Only X and Z are compared, so a change in the runner's height does not count as a
            // push.
            Assert.True(new Vector2(runner.Position.X - through.X, runner.Position.Z - through.Z).Length() < 0.05f,
                $"the runner was pushed from {through} to {runner.Position}");
        }
        finally { Assets.ClearCache(); }
    }
}
