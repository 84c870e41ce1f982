using Plenk.HyperCasual;
using SizeDash.Engine;

namespace Plenk;

/// <summary>
/// Creates the service windows from their template paths. The UI installs a loader that builds the
/// real templates; without one, a bare object carrying the window's logic is made, so the services
/// behave the same headless.
/// </summary>
public static class ServiceTemplates
{
    static readonly RunLocal<Func<string, Transform?, SceneObject?>?> LoaderOfRun = new();

    /// <summary>The run's template loader.</summary>
    public static Func<string, Transform?, SceneObject?>? Loader { get => LoaderOfRun.Value; set => LoaderOfRun.Value = value; }

    public static SceneObject? Instantiate(string path, Transform? parent)
    {
        if (Loader != null)
        {
            var made = Loader(path, parent);
            if (made == null) Log.Error($"Service window template '{path}' is missing");
            return made;
        }
        var obj = new SceneObject(Path.GetFileName(path), parent);
        switch (path)
        {
            case NoConnectionWindow.TemplatePath: obj.AddComponent<NoConnectionWindow>(); break;
            case GdprDialog.TemplatePath: obj.AddComponent<GdprDialog>(); break;
            case SystemService.FpsViewPath: obj.AddComponent<FpsView>(); break;
            case SystemService.DebugMenuPath: obj.AddComponent<DebugMenuBase>(); break;
            default:
                obj.Destroy();
                Log.Error($"Service window template '{path}' is missing");
                return null;
        }
        return obj;
    }
}
