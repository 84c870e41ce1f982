using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Runner;

/// <summary>
/// Sits on the camera under the follow rig (<see cref="CameraBall"/>) and moves the camera inside
/// the rig with the runner's visual size: distance, height and pitch follow the runner's body
/// scale, eased, so every size reads on screen and the course ahead stays in view. The rig itself
/// keeps its fixed offset from the runner. While a rival races the runner, the camera also backs
/// away and turns so the rival's lane shows beside the runner's (<see cref="RivalFraming"/>).
/// </summary>
public sealed class CameraFraming : Behaviour
{
    /// <summary>How fast the framing catches up with the body (per second); the body's own scale is already eased.</summary>
    public float ease = 6f;
    /// <summary>The runner model's height at body scale 1.</summary>
    public float modelHeight = 1f;
    /// <summary>How fast the camera backs away and turns for the rival (per second): slower than the size framing, a glide rather than a cut.</summary>
    public float rivalEase = 1.5f;

    /// <summary>
    /// While this object (the skin screen, laid out in front of the camera's scene placement) is
    /// shown, the camera keeps that placement instead of framing the runner.
    /// </summary>
    public SceneObject? holdWhileActive;

    [NonSerialized] Camera? _camera;
    [NonSerialized] Vector3 _restPosition, _restAngles;
    [NonSerialized] float _restNear;
    [NonSerialized] Transform? _rigParent;
    [NonSerialized] Player? _runner;
    [NonSerialized] float _height = -1f;
    [NonSerialized] float _backOff = 1f, _yaw;

    /// <summary>The height the camera frames now (eased), for tests and the framing probe.</summary>
    public float FramedHeight => _height;
    public Player? Runner => _runner;
    /// <summary>How far the camera stands back for the rival now (1 = the size framing's own place) and its turn in degrees.</summary>
    public float BackOff => _backOff;
    public float Yaw => _yaw;

    protected override void Awake()
    {
        _camera = Owner.GetComponent<Camera>();
        _restPosition = Transform.LocalPosition;
        _restAngles = Transform.LocalEulerAngles;
        _restNear = _camera?.NearClipPlane ?? 0.3f;
    }

    protected override void LateUpdate()
    {
        var rig = Transform.Parent;
        var ball = rig?.Owner.GetComponent<CameraBall>();
        if (rig == null || ball == null || _camera == null) return;
        if (rig.Parent != _rigParent)
        {
            _rigParent = rig.Parent;
            _runner = _rigParent?.Owner.GetComponent<Player>();
            // A new runner is a new attempt: its framing starts afresh, not from the last one's ease.
            _height = -1f;
            _backOff = 1f;
            _yaw = 0f;
        }
        if (holdWhileActive != null && holdWhileActive.ActiveInHierarchy)
        {
            Transform.LocalPosition = _restPosition;
            Transform.LocalEulerAngles = _restAngles;
            _camera.NearClipPlane = _restNear;
            _height = -1f;
            _backOff = 1f;
            _yaw = 0f;
            return;
        }
        if (_runner?.body == null) return;
        float h = _runner.body.LocalScale.Y * modelHeight;
        _height = _height < 0 ? h : _height + (h - _height) * (1f - MathF.Exp(-ease * Time.DeltaTime));

        float backOff = 1f, yaw = 0f;
        if (RacingRival() is { body: { } rival })
            RivalFraming.Fit(_height, rival.Position - _runner.body.Position, rival.LocalScale.Y * modelHeight, _camera.FieldOfView, _camera.Aspect, out backOff, out yaw);
        float k = 1f - MathF.Exp(-rivalEase * Time.DeltaTime);
        _backOff += (backOff - _backOff) * k;
        _yaw += (yaw - _yaw) * k;

        var (offset, pitch) = SizeFraming.Place(_height, _camera.FieldOfView, _backOff);
        // The rig stands at its fixed offset from the runner on the centre line; the camera's place is relative to it.
        Transform.LocalPosition = new Vector3(0, offset.Y - ball.pos.Y, offset.Z - ball.pos.Z);
        Transform.LocalEulerAngles = new Vector3(pitch, _yaw, 0);
        _camera.NearClipPlane = Math.Clamp(SizeFraming.Distance(_height, _camera.FieldOfView) * _backOff * 0.25f, 0.05f, 0.3f);
    }

    /// <summary>The rival while it races this runner: from the run's start until the level is decided.</summary>
    Player? RacingRival()
    {
        var level = _runner?.level;
        if (level?.com == null || !level.start || level.Completed || level.Dead || !level.com.Owner.ActiveInHierarchy) return null;
        return level.com;
    }

    /// <summary>
    /// The runner's box as this camera draws it, in screen pixels from the bottom-left, and where
    /// the course <paramref name="ahead"/> units in front of the runner's feet lands on screen.
    /// </summary>
    public bool RunnerOnScreen(float ahead, out Rect box, out Vector2 aheadPoint)
    {
        box = default;
        aheadPoint = default;
        if (_camera == null || _runner?.body == null) return false;
        box = BoxOnScreen(_runner.body, out _);
        var feet = _runner.body.Position;
        var a = _camera.WorldToScreenPoint(new Vector3(0, feet.Y, feet.Z + ahead));
        aheadPoint = new Vector2(a.X, a.Y);
        return true;
    }

    /// <summary>The racing rival's box as this camera draws it; false while no rival races or it is not wholly in front of the camera.</summary>
    public bool RivalOnScreen(out Rect box)
    {
        box = default;
        if (_camera == null || RacingRival()?.body is not { } body) return false;
        box = BoxOnScreen(body, out float nearest);
        return nearest > 0;
    }

    /// <param name="nearest">The depth of the box's nearest corner in front of the camera; the box means nothing when it is not positive.</param>
    Rect BoxOnScreen(Transform body, out float nearest)
    {
        float s = body.LocalScale.Y;
        var feet = body.Position;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        nearest = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = feet + new Vector3((i & 1) == 0 ? -0.25f * s : 0.25f * s, (i & 2) == 0 ? 0 : modelHeight * s, (i & 4) == 0 ? -0.25f * s : 0.25f * s);
            var p = _camera!.WorldToScreenPoint(corner);
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
            nearest = MathF.Min(nearest, p.Z);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }
}
