using System.Numerics;

namespace SizeDash.Engine;

/// <summary>
/// A perspective view of the world. Looking along +z with +y up, +x shows on the right. Draws into
/// the game screen, or into <see cref="TargetTexture"/>, within the normalised <see cref="Rect"/>.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;
    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>Viewport in [0, 1] of the target, from the bottom-left corner.</summary>
    public Rect Rect = new(0, 0, 1, 1);
    /// <summary>Order among cameras drawing to the same place: higher draws later (on top).</summary>
    public float Depth;
    /// <summary>Layers drawn (bit per layer).</summary>
    public int CullingMask = -1;
    /// <summary>
    /// When set, what lies on the side of this world plane its normal points to is not drawn by this
    /// camera (a view that is about one part of the world leaves out the rest it would see): what lies
    /// wholly there is not drawn at all, what reaches across is cut at the plane.
    /// </summary>
    public Plane? CullPlane;
    public RenderTexture? TargetTexture;
    /// <summary>
    /// Draws into <see cref="TargetTexture"/> over two frames, about half the view's geometry in each,
    /// through a second texture that takes the shown one's place once whole: a small extra view at half
    /// the rate for about half its cost a frame (software GL draws every view on the CPU).
    /// </summary>
    public bool SpreadOverTwoFrames;
    [NonSerialized] internal SpreadView? Spread;

    /// <summary>The enabled camera on an object tagged "MainCamera".</summary>
    public static Camera? Main => Runtime.HasCurrent ? RenderSystem.For(Runtime.Current).MainCamera : null;

    /// <summary>The viewport in pixels of the target (or of the game screen), y from the bottom.</summary>
    public PixelRect PixelRect
    {
        get
        {
            int w = TargetTexture?.Width ?? Screen.Width;
            int h = TargetTexture?.Height ?? Screen.Height;
            int x0 = (int)MathF.Round(Math.Clamp(Rect.X, 0, 1) * w), y0 = (int)MathF.Round(Math.Clamp(Rect.Y, 0, 1) * h);
            int x1 = (int)MathF.Round(Math.Clamp(Rect.XMax, 0, 1) * w), y1 = (int)MathF.Round(Math.Clamp(Rect.YMax, 0, 1) * h);
            return new PixelRect(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
        }
    }

    public float Aspect { get { var r = PixelRect; return r.Width / (float)r.Height; } }

    /// <summary>World to camera space: +x right, +y up, +z forward (scale ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    /// <summary>
    /// Camera space (z forward) to GL clip space, row-vector convention. The camera's +z maps to
    /// depth directly, which keeps +x on the right without mirroring.
    /// </summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near + 1e-3f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2 * far * near / (far - near), 0);
    }

    /// <summary>A ray from the camera through a point in pixels from the bottom-left of the game screen (or the target).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var vp = PixelRect;
        float nx = (screenPoint.X - vp.X) / vp.Width * 2 - 1;
        float ny = (screenPoint.Y - vp.Y) / vp.Height * 2 - 1;
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var local = Vector3.Normalize(new Vector3(nx * t * Aspect, ny * t, 1));
        var dir = Vector3.Transform(local, Transform.Rotation);
        return new Ray(Transform.Position, dir);
    }

    /// <summary>Pixels from the bottom-left (x, y) and the distance in front of the camera (z).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = PixelRect;
        var cam = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * ProjectionMatrix);
        if (MathF.Abs(clip.W) < 1e-6f) clip.W = 1e-6f;
        float x = (clip.X / clip.W + 1) * 0.5f * vp.Width + vp.X;
        float y = (clip.Y / clip.W + 1) * 0.5f * vp.Height + vp.Y;
        return new Vector3(x, y, cam.Z);
    }

    /// <summary>
    /// Makes what the camera's first picture into <see cref="TargetTexture"/> would make: the texture's
    /// GPU target and, drawn over two frames, the second texture. Called at a load, so a camera first
    /// shown in play allocates nothing then.
    /// </summary>
    public void Prepare()
    {
        if (TargetTexture != null) RenderSystem.For(Owner.Scene!.Runtime).Prepare(this, TargetTexture);
    }

    protected internal override void OnEnable() => RenderSystem.For(Owner.Scene!.Runtime).Cameras.Add(this);
    protected internal override void OnDisable()
    {
        var system = RenderSystem.For(Owner.Scene!.Runtime);
        system.Cameras.Remove(this);
        // A picture left half drawn or long shown is not shown again when the camera comes back.
        if (Spread != null) system.ReturnSpread(this);
    }
}
