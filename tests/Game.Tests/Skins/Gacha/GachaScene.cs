using SizeDash.Engine;
using SizeDash.Game.Tests.Flow;
using SizeDash.Game.Flow;
using SizeDash.Game.Skins;
using SizeDash.Game.Skins.Gacha;
using SizeDash.Game.Ui;

namespace SizeDash.Game.Tests.Skins.Gacha;

/// <summary>
/// The main scene with the gacha switched on, started up to the first level's preparation. The
/// gacha's windows and views are put into the UI root from their prefabs where the scene lacks them.
/// </summary>
internal sealed class GachaScene : IDisposable
{
    public readonly GameRig Rig;
    public readonly SyntheticInput Pointer = new();
    public Main Main => Rig.Main;
    public MainUi Ui => Rig.Main.mainUi!;
    public GachaWindow Window => Ui.gachaWindow!;

    public GachaScene(int levelIndex, int coins, int[]? ownedSkins = null, bool tutorialDone = true)
    {
        Rig = new GameRig(() =>
        {
            FeatureSwitch.Gacha.SetStored(true);
            StoredSettings.SetInt(Main.levelIndexKey, levelIndex);
            StoredSettings.SetInt(Main.CoinKey, coins);
            if (tutorialDone) StoredSettings.SetInt(Main.TutorialGachaKey, 1);
            foreach (var id in ownedSkins ?? Array.Empty<int>()) StoredSettings.SetInt(string.Format(Main.GetSkinKeyFormat, id), 1);
        }, bot: false);
        InputSystem.For(Rig.Runtime).Source = Pointer;
        var ui = Rig.Main.mainUi ?? throw new InvalidOperationException("no UI root");
        ui.skinSelect ??= Instantiator.Instantiate(Assets.Load<SkinView>("Skins/SkinSelect")!);
        ui.gachaWindow ??= Instantiator.Instantiate(Assets.Load<GachaWindow>("Gacha/GachaWindow")!, ui.Transform);
        ui.obtainedItemWindow ??= Instantiator.Instantiate(Assets.Load<ObtainedItemWindow>("Gacha/ObtainedItemWindow")!, ui.Transform);
        ui.capsuleToyView ??= Instantiator.Instantiate(Assets.Load<CapsuleToyView>("Gacha/CapsuleToyView")!);
        ui.itemViewer ??= Instantiator.Instantiate(Assets.Load<ItemViewer>("Gacha/ItemViewer")!);
        if (!Rig.Runtime.RunUntil(() => Main.WaitingForLevel, 60 * 10)) throw new InvalidOperationException("the first level never got ready");
        Rig.Runtime.RunFrames(2); // the HUD is laid out

    }

    public void Frames(int n) => Rig.Runtime.RunFrames(n);

    /// <summary>A click on a point: press in one frame, release in the next.</summary>
    public void Click(System.Numerics.Vector2 at)
    {
        Pointer.PressPointer(at);
        Rig.Runtime.Frame(1f / 60f);
        Pointer.ReleasePointer(at);
        Rig.Runtime.Frame(1f / 60f);
    }

    /// <summary>Plays the gacha the way the player bot does until it has nothing left to tap.</summary>
    public int PlayLikeTheBot(int maxFrames)
    {
        int taps = 0;
        for (int f = 0; f < maxFrames; f++)
        {
            if (GachaAutoplay.TryGetTap(Main, out var p)) { Click(p); taps++; }
            else if (!Main.GachaOpen && f > 30) break; // nothing more to do once the window has closed
            else Rig.Runtime.Frame(1f / 60f);
        }
        return taps;
    }

    public void Dispose() => Rig.Dispose();
}
