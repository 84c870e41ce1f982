using SizeDash.Engine;

namespace SizeDash.Platform;

/// <summary>
/// The canvas the stand-ins draw on, above the game's own UI: service windows first, then the
/// banner, the audio-advert rectangle, dialogs, the emergency button and the full-screen advert on
/// top. The emergency button lies under the advert, as the game's own UI lies under a real advert
/// on a phone: while an advert is on screen it gets every tap, and the button can only be reached
/// once the advert has gone without saying so. Loading a scene
/// destroys every object, so the canvas is made again when that happens and each part restores
/// what it was showing.
/// </summary>
public sealed class ServiceOverlay
{
    public const int SortOrder = 1000;

    /// <summary>Something drawn on the overlay that rebuilds itself on a new canvas.</summary>
    public interface IPart
    {
        void Restore();
    }

    readonly Runtime _runtime;
    readonly List<IPart> _parts = new();
    /// <summary>The overlay's layers, bottom first.</summary>
    public enum Layer { Banner, AudioAdvert, Dialogs, Emergency, Advert }

    static readonly Layer[] Layers = (Layer[])Enum.GetValues(typeof(Layer));

    SceneObject? _canvas;
    readonly SceneObject?[] _layers = new SceneObject?[Layers.Length];

    ServiceOverlay(Runtime runtime)
    {
        _runtime = runtime;
        UiSystem.For(runtime);
        runtime.AddStage(FrameStage.Input, Watch);
    }

    public static ServiceOverlay For(Runtime runtime) => runtime.System(static r => new ServiceOverlay(r));

    /// <summary>The canvas's root, made on first use and after a scene load.</summary>
    public Transform Root
    {
        get
        {
            if (_canvas == null || _canvas.IsDestroyed) Build();
            return _canvas!.Transform;
        }
    }

    /// <summary>One layer's node on the current canvas.</summary>
    public Transform this[Layer layer]
    {
        get
        {
            _ = Root;
            return _layers[(int)layer]!.Transform;
        }
    }

    public void Register(IPart part)
    {
        if (!_parts.Contains(part)) _parts.Add(part);
    }

    void Build()
    {
        _runtime.MakeCurrent();
        _canvas = new SceneObject("ServiceOverlay");
        var canvas = _canvas.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        _canvas.AddComponent<RectTransform>().Stretch();
        foreach (var layer in Layers) _layers[(int)layer] = UiKit.Node(_canvas.Transform, layer.ToString());
    }

    void Watch()
    {
        if (_canvas == null || !_canvas.IsDestroyed) return;
        Build();
        for (int i = 0; i < _parts.Count; i++)
        {
            try { _parts[i].Restore(); }
            catch (Exception ex) { Log.Exception(ex, "restoring the service overlay"); }
        }
    }
}
