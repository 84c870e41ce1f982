using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Geometry;

namespace SizeDash.Game.Gimmicks.Walls;

/// <summary>
/// Destroys tracked objects once they are below the camera and outside its view, checked on an
/// interval so a crumbling wall costs little per frame.
/// </summary>
public sealed class OutOfSightViewsAutoDestroyer<T> where T : Component
{
    readonly Camera? _mainCamera;
    readonly float _checkIntervalTime;
    readonly HashSet<T> _views = new();
    readonly float _outOfSightDotValue;
    readonly List<T> _outOfSight = new();
    float _elapsedTime;

    public OutOfSightViewsAutoDestroyer(Camera? mainCamera, float checkIntervalTime)
    {
        _mainCamera = mainCamera;
        _checkIntervalTime = checkIntervalTime;
        if (mainCamera == null)
        {
            Log.Warning("[OutOfSightViewsAutoDestroyer] no camera: tracked objects are never removed");
            _outOfSightDotValue = -2f;
            return;
        }
        var t = mainCamera.Transform;
        var f = t.Forward;
        var half = Quaternion.CreateFromAxisAngle(t.Right, mainCamera.FieldOfView * 0.5f * MathF.PI / 180f);
        _outOfSightDotValue = Vector3.Dot(f, Vector3.Transform(f, half));
    }

    public IReadOnlyCollection<T> aliveViews => _views;

    /// <summary>The alive views without boxing an enumerator, for code that walks them in play.</summary>
    public HashSet<T>.Enumerator GetEnumerator() => _views.GetEnumerator();

    // Views are added at the level load; the out-of-sight list gets room for all of them then, not in play.
    public void Add(T view)
    {
        _views.Add(view);
        _outOfSight.EnsureCapacity(_views.Count);
    }

    public void AddRange(IEnumerable<T> views)
    {
        foreach (var v in views) Add(v);
    }

    public void Update(float deltaTime)
    {
        _elapsedTime += deltaTime;
        if (_elapsedTime < _checkIntervalTime) return;
        _elapsedTime = 0f;
        DestroyIfOutOfCameraView();
    }

    void DestroyIfOutOfCameraView()
    {
        if (_mainCamera == null || _mainCamera.IsDestroyed) return;
        var ct = _mainCamera.Transform;
        var f = ct.Forward;
        var c = ct.Position;
        _outOfSight.Clear();
        foreach (var view in _views)
        {
            if (view.IsDestroyed) { _outOfSight.Add(view); continue; }
            var d = MathUtil.SafeNormalize(view.Transform.Position - c);
            if (d.Y < 0f && Vector3.Dot(f, d) < _outOfSightDotValue) _outOfSight.Add(view);
        }
        foreach (var view in _outOfSight)
        {
            if (!view.IsDestroyed) view.Owner.Destroy();
            _views.Remove(view);
        }
        _outOfSight.Clear();
    }
}
