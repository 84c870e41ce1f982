using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Tests.Flow;

namespace SizeDash.Game.Tests.Wiring;

/// <summary>Presses and releases the pointer on a UI object of the running scene, one frame each.</summary>
internal static class Clicks
{
    public static Vector2 Centre(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect.Center;

    public static void On(GameRig rig, SyntheticInput pointer, SceneObject target) => At(rig, pointer, Centre(target));

    /// <summary>Waits out each house advert that comes up within the time given and taps its close button, as a player would.</summary>
    public static bool CloseAdverts(GameRig rig, SyntheticInput pointer, Func<bool> done, float seconds)
    {
        var ads = rig.Startup.Screens.HouseAd;
        for (int f = 0; f < seconds * 60; f++)
        {
            if (done()) return true;
            if (ads.View is { CloseOffered: true } view) On(rig, pointer, view.CloseButton!);
            else rig.Runtime.Frame(1f / 60f);
        }
        return done();
    }

    public static void At(GameRig rig, SyntheticInput pointer, Vector2 at)
    {
        pointer.PressPointer(at);
        rig.Runtime.Frame(1f / 60f);
        pointer.ReleasePointer(at);
        rig.Runtime.Frame(1f / 60f);
    }
}
