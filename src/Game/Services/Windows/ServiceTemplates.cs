using SizeDash.Engine;

namespace Plenk;

/// <summary>Creates the service windows (debug menu, FPS view, consent dialog, no-connection window) from their templates under the given parent.</summary>
public static class ServiceTemplates
{
    public static SceneObject? Instantiate(string path, Transform? parent)
    {
        var template = Assets.Load<SceneObject>(path);
        if (template == null)
        {
            Log.Error($"Service window template '{path}' is missing");
            return null;
        }
        return Instantiator.Instantiate(template, parent, false);
    }
}
