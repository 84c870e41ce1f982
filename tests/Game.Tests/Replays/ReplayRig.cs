using SizeDash.Game.Replays;
using SizeDash.Game.Tests.Flow;

namespace SizeDash.Game.Tests.Replays;

/// <summary>Plays one replay in the shipped game, headless, and hands back the verdict and where the attempt ended.</summary>
internal static class ReplayRig
{
    public static (ReplayVerdict? Verdict, int Steps, System.Numerics.Vector3 Position) Play(Replay replay)
    {
        using var rig = new GameRig(bot: false);
        rig.Main.PlayReplay(replay);
        rig.Runtime.RunUntil(() => rig.Main.ReplayVerdict != null, replay.FrameCount + 2000);
        var player = rig.Main.CurrentLevel?.player;
        return (rig.Main.ReplayVerdict, rig.Main.LastPlayedSteps, player?.Transform.Position ?? default);
    }
}
