using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Runner;

namespace SizeDash.Game.Flow;

/// <summary>
/// The rival's inset: a camera behind the rival drawing into a texture, shown in a framed box at
/// the top left of the screen while this object is active. It shows the rival's lane only: the
/// user's course beside it is on the main view already, and leaving it out nearly halves what the
/// inset draws. Its picture is drawn over two frames, half in each.
/// </summary>
public sealed class VsCameraView : Behaviour
{
    public Transform? target;
    public Vector2 insetSize = new(330, 430);

    [NonSerialized] RenderTexture? _texture;
    [NonSerialized] Camera? _camera;
    [NonSerialized] Player? _rival;
    [NonSerialized] float _height = -1f;

    protected override void Awake()
    {
        _texture = new RenderTexture(330, 430);
        var camObj = new SceneObject("VsCamera", Transform);
        camObj.Transform.LocalEulerAngles = new Vector3(28, 0, 0);
        _camera = camObj.AddComponent<Camera>();
        _camera.FieldOfView = 55;
        _camera.TargetTexture = _texture;
        _camera.Depth = -1;
        // Half rate is plenty for a picture this small; it halves what the rival's lane costs a frame.
        _camera.SpreadOverTwoFrames = true;
        _camera.Prepare();

        var canvasObj = new SceneObject("VsInset", Transform);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.SortOrder = 5;
        canvasObj.AddComponent<RectTransform>().Stretch();
        var frame = new SceneObject("Frame", canvasObj.Transform);
        frame.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(40, -330), insetSize + new Vector2(24, 24), new Vector2(0, 1));
        var frameImage = frame.AddComponent<Image>();
        frameImage.Color = Color.White;
        frameImage.CornerRadius = 26;
        frameImage.PointerTarget = false;
        var view = new SceneObject("View", frame.Transform);
        view.AddComponent<RectTransform>().Stretch(12);
        var raw = view.AddComponent<RawImage>();
        raw.Texture = _texture;
        raw.PointerTarget = false;
        var label = new SceneObject("Label", frame.Transform);
        label.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(300, 70), new Vector2(0.5f, 0));
        var t = label.AddComponent<Text>();
        t.SetKey("hud.rival");
        t.FontSize = 46;
        t.Color = Color.White;
        t.OutlineColor = Color.FromHex("#2B2350");
        t.OutlineWidth = 5;
    }

    protected override void LateUpdate()
    {
        if (_camera == null || target == null || target.Owner.IsDestroyed) return;
        _rival ??= target.Owner.GetComponent<Player>();
        // Framed like the main view: the camera eases with the rival's visual size.
        float h = _rival?.body != null ? _rival.body.LocalScale.Y : 1f;
        _height = _height < 0 ? h : _height + (h - _height) * (1f - MathF.Exp(-6f * Time.DeltaTime));
        var (offset, pitch) = SizeFraming.Place(_height, _camera.FieldOfView);
        var p = target.Position;
        _camera.Transform.Position = new Vector3(p.X, p.Y + offset.Y, p.Z + offset.Z);
        _camera.Transform.LocalEulerAngles = new Vector3(pitch, 0, 0);
        _camera.NearClipPlane = Math.Clamp(SizeFraming.Distance(_height, _camera.FieldOfView) * 0.25f, 0.05f, 0.3f);
        // Halfway between the rival's lane and the user's course.
        _camera.CullPlane = new Plane(Vector3.UnitX, -(p.X + Level.RivalLaneOffset * 0.5f));
    }

    protected override void OnDestroy()
    {
        _texture?.Dispose();
        _texture = null;
    }
}
