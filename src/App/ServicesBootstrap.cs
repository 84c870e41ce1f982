using Plenk;
using SizeDash.Engine;
using SizeDash.Platform;

namespace SizeDash.App;

/// <summary>
/// Puts the desktop stand-ins for the outside services in place before the first scene loads:
/// their presenters on the service overlay, the service windows from their templates, the hidden
/// tap code fed from every pointer event, the debug menu's scene reload and the --offline switch.
/// </summary>
public static class ServicesBootstrap
{
    /// <summary>
    /// Call once after creating the runtime (and its UI system), before loading the main scene.
    /// <paramref name="afterReload"/> gets the reloaded scene's top objects, to redo what its first load did.
    /// </summary>
    public static ServiceScreens Install(Runtime runtime, bool offline, Action<IReadOnlyList<SceneObject>>? afterReload = null)
    {
        runtime.MakeCurrent();
        if (offline)
        {
            PlatformInfo.ReachabilityOverride = NetworkReachability.NotReachable;
            Log.Info("--offline: the network is reported as unreachable");
        }
        var standIns = StandIns.Install(runtime);
        var screens = ServiceScreens.Install(runtime, standIns);
        HiddenCommandFeed.Install(runtime);
        // The menu's button is pressed inside the pointer dispatch; the scene is swapped once the frame is done.
        string? pendingReload = null;
        DebugMenuBase.SceneReloader = name =>
        {
            if (Assets.Exists(SceneLoader.Folder + "/" + name)) pendingReload = name;
            else Log.Warning($"Scene '{name}' is built in code, not loaded from a file; it cannot be reloaded");
        };
        runtime.AddStage(FrameStage.EndOfFrame, () =>
        {
            if (pendingReload == null) return;
            Log.Info($"Reloading scene '{pendingReload}'");
            pendingReload = null;
            var made = SceneLoader.Reload(runtime);
            afterReload?.Invoke(made);
        });
        return screens;
    }
}
