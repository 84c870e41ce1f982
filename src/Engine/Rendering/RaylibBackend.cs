/*
 * Turns the engine's frame into Raylib and rlgl calls on the thread that holds the window's GL
 * context. BeginFrame fits the game area and binds the window; a shadow pass may then fill the
 * depth map that later views sample, each view runs from BeginView through mesh draws to EndView,
 * 2D calls draw in game-area pixels, and EndFrame flushes, presents and waits. The binding fields
 * (_onScreen, _inTextureMode, _boundTarget and the origin) record where GL draws now, so code that
 * moves the viewport must reset them. GPU copies hang on the engine's own meshes, textures and
 * fonts through their Gpu fields, made on first use and, for meshes and 2D textures, renewed when
 * the version changes.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace SizeDash.Engine;

/// <summary>
/// The window and GPU through Raylib-cs. Frames are drawn straight into the window's letterboxed
/// game area (in framebuffer pixels, bars around it); only a 3D view drawn below full resolution
/// goes through an off-screen target, scaled up into its place. 3D views draw with our own
/// matrices and programs through rlgl.
/// </summary>
public sealed unsafe partial class RaylibBackend : IGraphicsBackend
{
    const int GlFloat = 0x1406;
    const int CullFront = 0, CullBack = 1;
    const float DesignAspect = 9f / 16f;
    // Software GL clears and fills every shadow texel on the cores that also run the game: a 4096²
    // map costs more than the rest of the frame there, and past the window's own size it shows no more.
    const int SoftwareShadowMapLimit = 1024;
    /// <summary>
    /// Matched as substrings of the driver's renderer name, ignoring case; one hit marks the device
    /// as software GL.
    /// </summary>
    static readonly string[] SoftwareRenderers = { "llvmpipe", "softpipe", "swrast", "SwiftShader", "GDI Generic", "Basic Render" };

    /// <summary>
    /// These entry points resolve in libGL.so.1 and act on the context current on the calling
    /// thread, so OpenWindow must have succeeded before any of them is called.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial byte* GlGetString(uint name);
    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static partial void GlGetIntegerv(uint name, int* value);
    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);
    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    private static partial void GlEnable(uint cap);
    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void GlDisable(uint cap);
    /// <summary>
    /// BeginView enables this for a view with a cull plane and EndView disables it again, so 2D
    /// drawing and other views are not cut.
    /// </summary>
    const uint GlClipDistance0 = 0x3000;
    // Keeps everything: dot(world, plane) is -1 for every point.
    static readonly Vector4 NoClipPlane = new(0, 0, 0, -1);
    [LibraryImport("libGL.so.1", EntryPoint = "glDrawBuffer")]
    private static partial void GlDrawBuffer(uint buffer);
    [LibraryImport("libGL.so.1", EntryPoint = "glReadBuffer")]
    private static partial void GlReadBuffer(uint buffer);

    readonly RaylibInput _input;
    /// <summary>
    /// A key whose shader failed to compile is stored too, with the Toon program or null as its
    /// value, so readers must allow for null.
    /// </summary>
    readonly Dictionary<ProgramKey, Program> _programs = new();
    Program? _depthProgram;
    RenderTexture2D _scaled;
    bool _hasScaled;
    /// <summary>
    /// uint.MaxValue stands for no render texture bound.
    /// </summary>
    uint _boundTarget = uint.MaxValue;
    /// <summary>
    /// The first two are never both true; both false means nothing is set up, and the next bind
    /// does its full work. _screenCleared tells whether the window has been covered this frame.
    /// </summary>
    bool _inTextureMode, _onScreen, _screenCleared;
    int _targetHeight;
    // Where the bound target's pixel (0, 0) lies in GL framebuffer coordinates (the game area's corner on screen).
    int _originX, _originY;
    /// <summary>
    /// The first is read from the framebuffer at start-up; the second is the last count asked for,
    /// kept so MsaaFor logs on a change and not on each frame.
    /// </summary>
    int _windowSamples = 1, _msaaAsked = 1;
    int _viewW, _viewH, _viewOnW, _viewOnH;
    uint _shadowFbo, _shadowDepth;
    /// <summary>
    /// Edge of the current shadow map in texels. Zero or below means there is no map, which Use
    /// turns into shadows off.
    /// </summary>
    int _shadowSize;
    uint _instanceVbo;
    /// <summary>
    /// Counted in matrices, not bytes.
    /// </summary>
    int _instanceCapacity;
    /// <summary>
    /// Goes up by one per view. A program whose own serial differs still holds the uniforms of an
    /// earlier view.
    /// </summary>
    int _viewSerial;
    /// <summary>
    /// Counts mesh draws, an instanced batch as one; 2D calls do not add to it.
    /// </summary>
    int _draws;
    ViewSetup _view;
    LightingSetup _light;
    /// <summary>
    /// True only between a BeginShadowPass that got its map and the next BeginShadowPass; the
    /// caster methods and EndShadowPass do nothing without it.
    /// </summary>
    bool _shadowReady;
    /// <summary>
    /// Held transposed: System.Numerics multiplies row vectors, while the uniform upload expects
    /// the column-vector form.
    /// </summary>
    Matrix4x4 _viewProjGl;
    Matrix4x4 _lightVpGl;
    Vector4 _clipPlane = NoClipPlane;
    PixelRect _viewViewport;
    bool _viewScaled;
    /// <summary>
    /// Each entry is already cut to the one below it, so the top alone gives the scissor rectangle.
    /// </summary>
    readonly Stack<PixelRect> _clips = new();
    RlFont _defaultFont;
    bool _disposed;

    /// <summary>
    /// OpenWindow runs as the argument, before the private constructor's field initialisers and
    /// body, so the device queries there find a current context.
    /// </summary>
    public RaylibBackend(int width = 540, int height = 960, string title = "Size Dash", bool vsync = true, bool hidden = false)
        : this(OpenWindow(width, height, title, vsync, hidden))
    {
    }

    /// <summary>The window <see cref="OpenWindow"/> opened, its GL context current on this thread.</summary>
    RaylibBackend(bool opened)
    {
        if (!opened) throw new InvalidOperationException("No window is open");
        ReadDevice();
        _defaultFont = RL.GetFontDefault();
        _input = new RaylibInput(this);
        // Must come before ReportScreen, which reads GameRect and DpiScale.
        UpdateGameRect();
        ReportScreen();
    }

    /// <summary>Takes over the window <see cref="OpenWindow"/> opened, whose GL context was made current here.</summary>
    internal static RaylibBackend TakeOpenWindow() => new(opened: RL.IsWindowReady());

    /// <summary>Opens the window and its GL context on this thread; touches nothing of the run (it may run on a thread of its own).</summary>
    internal static bool OpenWindow(int width, int height, string title, bool vsync, bool hidden)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        // Raylib reads these flags while creating the window, so they have to be set before
        // InitWindow.
        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no OpenGL 3.3 context?)");
        // The smallest size has the design aspect itself: 135 / 240 = 9 / 16.
        RL.SetWindowMinSize(135, 240);
        // Raylib closes on Escape unless the exit key is cleared; with none set, the game is free
        // to use that key.
        RL.SetExitKey(KeyboardKey.Null);
        // Our pacer holds the rate: Raylib's own limiter loses every frame that runs over, even when the next is short.
        RL.SetTargetFPS(0);
        return true;
    }

    /// <summary>
    /// The game screen as the platform reports it: the window's letterboxed drawable area in pixels and
    /// the monitor's density in framebuffer pixels per inch (96 per window unit when the monitor does
    /// not say its size). Read at start-up, after the window has its place, before the game asks.
    /// </summary>
    void ReportScreen()
    {
        var r = GameRect;
        PlatformInfo.ScreenWidth = r.Width;
        PlatformInfo.ScreenHeight = r.Height;
        int m = RL.GetCurrentMonitor();
        int mm = RL.GetMonitorPhysicalWidth(m), px = RL.GetMonitorWidth(m);
        // Pixels over inches: a monitor 2560 px and 597 mm wide gives 2560 / 23.5, about 108.9,
        // which is then multiplied by DpiScale. A monitor that reports zero for either size takes
        // the 96 branch.
        float dpi = mm > 0 && px > 0 ? px / (mm / 25.4f) : 96f;
        PlatformInfo.ScreenDpi = MathF.Round(dpi * DpiScale, 1);
        Log.Info($"Screen: game area {r.Width}x{r.Height} px at {PlatformInfo.ScreenDpi.ToString(System.Globalization.CultureInfo.InvariantCulture)} dpi");
    }

    /// <summary>
    /// Anti-aliasing samples the window can draw with: its framebuffer's, fixed when it was opened. An
    /// asked count it lacks is drawn with the nearest it has, said once per asked count.
    /// </summary>
    int MsaaFor(int asked)
    {
        // Compared with the last count only, so on a one-sample window asking for 4, then 8, then
        // 4 again logs three times. The result is the window's own count whatever was asked.
        if (asked != _msaaAsked)
        {
            _msaaAsked = asked;
            if (asked != _windowSamples) Log.Info($"Anti-aliasing x{asked} asked; the window draws with {_windowSamples} sample{(_windowSamples == 1 ? "" : "s")}, the nearest it has");
        }
        return _windowSamples;
    }

    public bool IsHeadless => false;
    /// <summary>
    /// In framebuffer pixels, with Y taken as the distance from the top of the window;
    /// UpdateGameRect refreshes it at each BeginFrame and after Placement is set.
    /// </summary>
    public PixelRect GameRect { get; private set; }
    public bool CloseRequested => RL.WindowShouldClose();
    public bool Focused => RL.IsWindowFocused();
    public IInputSource Input => _input;
    /// <summary>
    /// Published by EndFrame, so during a frame it still holds the count of the previous one.
    /// </summary>
    public int DrawCalls { get; private set; }
    /// <summary>Anti-aliasing samples the frames are drawn with.</summary>
    public int Samples { get; private set; } = 1;
    /// <summary>Framebuffer pixels per window coordinate (2 on a typical high-DPI screen).</summary>
    public float DpiScale { get; private set; } = 1f;

    public bool FullScreen
    {
        get => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            // Setting the current state again must do nothing: saving the rectangle while already
            // full screen would overwrite the one to return to, and the toggle would leave full
            // screen.
            if (value == FullScreen) return;
            // Taken before the toggle, while the window still has its own place and size.
            if (value) _windowed = WindowedRect();
            RL.ToggleBorderlessWindowed();
        }
    }

    /// <summary>The rectangle the window had before it went full screen, which it returns to.</summary>
    WindowPlacement _windowed;

    WindowPlacement WindowedRect()
    {
        var p = RL.GetWindowPosition();
        return new WindowPlacement((int)p.X, (int)p.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), false);
    }

    /// <summary>
    /// Where the window is on the desktop: while full screen, the windowed rectangle it returns to.
    /// Setting it leaves full screen, moves and sizes the window, then goes full screen if asked.
    /// </summary>
    public WindowPlacement Placement
    {
        // In full screen the window's own position and size are the monitor's, so the saved
        // rectangle is reported instead.
        get => FullScreen ? _windowed with { FullScreen = true } : WindowedRect();
        set
        {
            // Left first, so that the size and position below apply to an ordinary window.
            FullScreen = false;
            RL.SetWindowSize(Math.Max(1, value.Width), Math.Max(1, value.Height));
            RL.SetWindowPosition(value.X, value.Y);
            _windowed = value with { FullScreen = false };
            // Going full screen makes the setter read the window's rectangle again, so size and
            // position have to be applied by now.
            FullScreen = value.FullScreen;
            // Done here so the new game area is known at once and ReportScreen does not publish
            // the old one.
            UpdateGameRect();
            ReportScreen();
        }
    }

    /// <summary>The desktop's monitors, in the same coordinates as <see cref="Placement"/>.</summary>
    public IReadOnlyList<PixelRect> Monitors
    {
        // The list is built anew on each read, so it follows monitors being plugged in or out; no
        // monitors gives an empty list.
        get
        {
            int n = RL.GetMonitorCount();
            var list = new List<PixelRect>(n);
            for (int i = 0; i < n; i++)
            {
                var p = RL.GetMonitorPosition(i);
                list.Add(new PixelRect((int)p.X, (int)p.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
            }
            return list;
        }
    }

    /// <summary>
    /// EndFrame hands it control after the buffer swap, and its wait sets the frame rate.
    /// </summary>
    readonly FramePacer _pacer = FramePacer.Real();

    public int TargetFrameRate { set => _pacer.TargetFps = value; }
    /// <summary>How long the last frame was busy before its wait for the next one (see <see cref="FramePacer.LastWorkSeconds"/>).</summary>
    public double FrameWorkSeconds => _pacer.LastWorkSeconds;
    /// <summary>
    /// The 4096 stands until ReadDevice reads the driver's limit, and remains if the driver reports
    /// none.
    /// </summary>
    public int MaxShadowMapSize { get; private set; } = 4096;
    /// <summary>The GL renderer's name, as the driver gives it.</summary>
    public string Renderer { get; private set; } = "";
    public bool SoftwareRenderer { get; private set; }

    void ReadDevice()
    {
        // The string belongs to the driver, so it is copied into a managed one and not freed here;
        // a null pointer becomes an empty name.
        var name = GlGetString(0x1F01); // GL_RENDERER
        Renderer = name == null ? "" : Marshal.PtrToStringUTF8((nint)name) ?? "";
        int maxTexture = 0;
        GlGetIntegerv(0x0D33, &maxTexture); // GL_MAX_TEXTURE_SIZE
        if (maxTexture > 0) MaxShadowMapSize = maxTexture;
        foreach (var s in SoftwareRenderers)
            if (Renderer.Contains(s, StringComparison.OrdinalIgnoreCase)) SoftwareRenderer = true;
        // The cap comes after the driver's limit is read: a software renderer that allows 16384
        // ends at 1024, and one that allows less keeps its own limit.
        if (SoftwareRenderer) MaxShadowMapSize = Math.Min(MaxShadowMapSize, SoftwareShadowMapLimit);
        int samples = 0;
        GlGetIntegerv(0x80A9, &samples); // GL_SAMPLES of the window's framebuffer
        // A framebuffer without multisampling reports 0, which counts here as one sample per
        // pixel.
        _windowSamples = Math.Max(1, samples);
        Log.Info($"OpenGL renderer: {Renderer}; shadow maps up to {MaxShadowMapSize}");
    }

    void UpdateGameRect()
    {
        // Sizes are held to at least 1, so a window that reports no width still gives a finite
        // DpiScale and a game area that is not empty.
        int fbW = Math.Max(1, RL.GetRenderWidth()), fbH = Math.Max(1, RL.GetRenderHeight());
        int sw = Math.Max(1, RL.GetScreenWidth());
        DpiScale = fbW / (float)sw;
        // At 1920x1080 the full width would need 3413 rows, so the height decides: 1080 * 9 / 16 =
        // 607.5 rounds to 608, leaving bars of 656 pixels on both sides.
        GameRect = PixelRect.Fit(fbW, fbH, DesignAspect);
    }

    public void BeginFrame()
    {
        // The window may have been resized since the last frame, and the clears and binds below
        // all work from GameRect.
        UpdateGameRect();
        _draws = 0;
        RL.BeginDrawing();
        // Blend colour as usual but keep the targets opaque: a translucent particle must not leave a
        // hole in the alpha channel of a render texture shown in the UI.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        // rlgl takes up the custom factors when this mode is selected, which is why they are set
        // first.
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        _screenCleared = false;
        Samples = MsaaFor(QualitySettings.Msaa);
        var r = GameRect;
        // Bars around the game area need their own clear; without bars the first view's clear covers it all.
        if (r.Width != RL.GetRenderWidth() || r.Height != RL.GetRenderHeight()) ClearScreen();
        // EndFrame left nothing bound, so this sets viewport and projection again from the new
        // GameRect.
        BindScreen();
        if (!_shapesBound) BindShapes();
    }

    bool _shapesBound;

    // A native call's first use allocates: each flat shape is drawn once in the first frame, empty
    // and clear, rather than first by a window in play (the banner's strip).
    void BindShapes()
    {
        // Set before drawing, so the warm-up happens once per backend.
        _shapesBound = true;
        var none = new Rectangle(0, 0, 0, 0);
        var clear = new Raylib_cs.Color(0, 0, 0, 0);
        RL.DrawRectangleRec(none, clear);
        RL.DrawRectangleRounded(none, 0.5f, 10, clear);
        RL.DrawRectangleGradientV(0, 0, 0, 0, clear, clear);
    }

    /// <summary>Black over the whole window, colour and depth, once per frame.</summary>
    void ClearScreen()
    {
        // The window's framebuffer must be bound, or the clear would land in a render texture.
        // This also leaves _onScreen false, so the caller has to bind the screen before drawing in
        // 2D.
        UnbindTarget();
        Rlgl.DrawRenderBatchActive();
        // GL clears obey the scissor rectangle; one left on would keep part of the window from
        // being blackened.
        Rlgl.DisableScissorTest();
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        _screenCleared = true;
    }

    /// <summary>Before anything is drawn on screen that does not cover it with its own clear.</summary>
    void EnsureScreenCleared()
    {
        // Costs nothing after the first call in a frame, so the 2D methods can call it each time.
        if (_screenCleared) return;
        ClearScreen();
        BindScreen();
    }

    /// <summary>Draws go to the window's game area: its viewport, and 2D coordinates in its pixels, y down.</summary>
    void BindScreen()
    {
        // Trusts the flag and does not look at GL, so whoever changes the viewport has to set
        // _onScreen to false, as EndView does.
        if (_onScreen) return;
        if (_inTextureMode) RL.EndTextureMode();
        _inTextureMode = false;
        _boundTarget = uint.MaxValue;
        // Shapes still queued belong to the old viewport and matrices and must be drawn before
        // those change.
        Rlgl.DrawRenderBatchActive();
        var r = GameRect;
        _originX = r.X;
        // GL counts from the bottom and GameRect.Y from the top, so the offset is the bar below.
        // With 101 spare rows the bar above is 50 and the one below 51.
        _originY = RL.GetRenderHeight() - r.Y - r.Height;
        _targetHeight = r.Height;
        Rlgl.Viewport(_originX, _originY, r.Width, r.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // Bottom is given as the height and top as 0, which makes 2D y run downward in framebuffer
        // pixels.
        Rlgl.Ortho(0, r.Width, r.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        // BeginDrawing may leave a high-DPI scale in this matrix; identity keeps one unit equal to
        // one framebuffer pixel.
        Rlgl.LoadIdentity();
        _onScreen = true;
    }

    void BindTarget(RenderTexture2D rt)
    {
        // Binding the target already in use is skipped, so its viewport stays as it was.
        if (_inTextureMode && _boundTarget == rt.Id) return;
        // Queued window shapes must reach the window before the framebuffer changes.
        if (_onScreen) Rlgl.DrawRenderBatchActive();
        _onScreen = false;
        if (_inTextureMode) RL.EndTextureMode();
        RL.BeginTextureMode(rt);
        _inTextureMode = true;
        _boundTarget = rt.Id;
        _targetHeight = rt.Texture.Height;
        // A render texture has no bars around it, so its drawing starts at the corner.
        _originX = _originY = 0;
    }

    /// <summary>
    /// Draws what is queued and forgets the binding, so that the next BindScreen or BindTarget does
    /// its full setup.
    /// </summary>
    void UnbindTarget()
    {
        Rlgl.DrawRenderBatchActive();
        if (_inTextureMode) RL.EndTextureMode();
        _inTextureMode = false;
        _onScreen = false;
        _boundTarget = uint.MaxValue;
    }

    // ---- shadows ----

    public void BeginShadowPass(int size, in Matrix4x4 lightViewProjection)
    {
        // Lowered first, so each early return below leaves the caster calls and EndShadowPass
        // without effect.
        _shadowReady = false;
        if (size <= 0) return;
        // The map is kept from frame to frame while its size stays the same.
        if (_shadowSize != size)
        {
            FreeShadowMap();
            _shadowFbo = Rlgl.LoadFramebuffer();
            // The last argument asks for a texture and not a renderbuffer, because the lit shaders
            // sample the map later.
            _shadowDepth = Rlgl.LoadTextureDepth(size, size, false);
            Rlgl.FramebufferAttach(_shadowFbo, _shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            // Depth only: a colour target would double what is cleared and written every frame.
            Rlgl.EnableFramebuffer(_shadowFbo);
            // Zero is GL_NONE: the framebuffer has no colour attachment to draw to or read from.
            GlDrawBuffer(0);
            GlReadBuffer(0);
            Rlgl.DisableFramebuffer();
            if (!Rlgl.FramebufferComplete(_shadowFbo))
            {
                Log.Error($"Shadow map of {size}x{size} could not be made; shadows are off");
                FreeShadowMap();
                _shadowSize = -size;
                return;
            }
            _shadowSize = size;
        }
        if (_shadowSize <= 0) return;
        // The pass sets its own framebuffer and viewport, so the previous binding must be ended
        // and marked as gone.
        UnbindTarget();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, size, size);
        // A depth clear writes nothing while the depth mask is off, so the mask goes on first.
        Rlgl.EnableDepthMask();
        // Clears the depth bit alone, as there is no colour here.
        GlClear(0x100);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Drawing the far sides into the map keeps lit faces free of self-shadowing specks.
        Rlgl.SetCullFace(CullBack);
        _lightVpGl = Matrix4x4.Transpose(lightViewProjection);
        // Compiled on the first pass and kept; when it is null the caster methods return without
        // drawing.
        _depthProgram ??= Compile(new Shader("Depth", BuiltinShaders.LitVertex, BuiltinShaders.DepthFragment, ShaderKind.Unlit), 1, textured: false);
        _shadowReady = true;
    }

    public void DrawShadowCaster(Mesh mesh, in Matrix4x4 world)
    {
        // Casters are skipped without complaint when shadows are off or the map could not be made.
        if (!_shadowReady || _depthProgram == null) return;
        var gpu = Upload(mesh);
        if (gpu == null) return;
        var p = _depthProgram;
        Rlgl.EnableShader(p.Rl.Id);
        SetMatrix(p.ViewProj, _lightVpGl);
        SetMatrix(p.Model, Matrix4x4.Transpose(world));
        SetInt(p.Instanced, 0);
        DrawElements(gpu, 0);
    }

    public void DrawShadowCasters(Mesh mesh, ReadOnlySpan<Matrix4x4> worlds)
    {
        if (!_shadowReady || _depthProgram == null) return;
        var gpu = Upload(mesh);
        if (gpu == null) return;
        var p = _depthProgram;
        Rlgl.EnableShader(p.Rl.Id);
        SetMatrix(p.ViewProj, _lightVpGl);
        // Tells the shared vertex source to take the model matrix from the instance attributes and
        // not from the uniform.
        SetInt(p.Instanced, 1);
        DrawInstanced(gpu, p, worlds);
    }

    public void EndShadowPass()
    {
        // Without a started pass there is no state to put back.
        if (!_shadowReady) return;
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
        Rlgl.SetCullFace(CullBack);
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
    }

    void FreeShadowMap()
    {
        // Zero means not made, so this also works after a failed or repeated release.
        if (_shadowFbo != 0) Rlgl.UnloadFramebuffer(_shadowFbo);
        if (_shadowDepth != 0) Rlgl.UnloadTexture(_shadowDepth);
        _shadowFbo = _shadowDepth = 0;
        _shadowSize = 0;
    }

    // ---- 3D views ----

    public void BeginView(in ViewSetup view, in LightingSetup lighting)
    {
        _view = view;
        _light = lighting;
        // Makes Use send the camera, light and clip uniforms again, once for each program drawn in
        // this view.
        _viewSerial++;
        var vp = view.Viewport;
        _viewScaled = false;
        // Three ways to draw: into the camera's own render texture, into the reduced off-screen
        // target, or straight into the window.
        if (view.Target != null)
        {
            BindTarget(Target(view.Target));
        }
        else if (view.RenderScale < 0.999f)
        {
            float s = Math.Clamp(view.RenderScale, 0.1f, 1f);
            // Truncated to whole pixels but never below 1: a 608x1080 viewport at scale 0.75 is
            // drawn at 456x810.
            int w = Math.Max(1, (int)(vp.Width * s)), h = Math.Max(1, (int)(vp.Height * s));
            // Reduced views share one target, remade when the size differs, so views of different
            // sizes in one frame remake it each time.
            if (!_hasScaled || _scaled.Texture.Width != w || _scaled.Texture.Height != h)
            {
                if (_hasScaled) RL.UnloadRenderTexture(_scaled);
                _scaled = RL.LoadRenderTexture(w, h);
                RL.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
                _hasScaled = true;
            }
            BindTarget(_scaled);
            NoteViewSize(w, h, vp);
            // EndView needs the place on screen, while the rest of this method works in the
            // target's own pixels, where the view fills everything.
            _viewViewport = vp;
            vp = new PixelRect(0, 0, w, h);
            _viewScaled = true;
        }
        else
        {
            var r = GameRect;
            // A view that clears colour over the whole game area can stand in for the frame's
            // black clear. Depth-only views cannot, since they leave the old colours in place.
            bool coversScreen = vp.X <= 0 && vp.Y <= 0 && vp.Width >= r.Width && vp.Height >= r.Height && view.Clear != CameraClearFlags.DepthOnly;
            if (coversScreen && !_screenCleared) _screenCleared = true; // its own clear below is the screen's
            else EnsureScreenCleared();
            // Comes after the clear decision because ClearScreen drops the binding.
            BindScreen();
            NoteViewSize(vp.Width, vp.Height, vp);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // A GL clear ignores the viewport, so the scissor confines it to this view's rectangle.
        Rlgl.Scissor(_originX + vp.X, _originY + vp.Y, vp.Width, vp.Height);
        switch (view.Clear)
        {
            case CameraClearFlags.Skybox:
                // Needed for the depth; the gradient then covers whatever colour the clear left.
                Rlgl.ClearScreenBuffers();
                // Viewport Y counts from the bottom and 2D y from the top: on a 1080-pixel target,
                // Y 200 with height 600 starts at 1080 - 200 - 600 = 280.
                RL.DrawRectangleGradientV(vp.X, _targetHeight - vp.Y - vp.Height, vp.Width, vp.Height, ToRl(view.SkyTop), ToRl(view.SkyBottom));
                // The gradient must be drawn now, while the viewport still spans the whole target
                // that its coordinates refer to.
                Rlgl.DrawRenderBatchActive();
                break;
            case CameraClearFlags.SolidColor:
                var c = view.Background;
                Rlgl.ClearColor(c.R8, c.G8, c.B8, 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.DepthOnly:
                GlClear(0x100);
                break;
        }
        Rlgl.DisableScissorTest();
        // Narrowed to the view only now, after the gradient that needed the full target.
        Rlgl.Viewport(_originX + vp.X, _originY + vp.Y, vp.Width, vp.Height);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Our front faces wind clockwise on screen (see Mesh); cull the counter-clockwise ones.
        Rlgl.SetCullFace(CullFront);
        // Blend colour by alpha but keep the target opaque: a render texture shown in the UI must
        // not turn see-through where glass or water was drawn into it.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        // Row-vector order, view before projection, and then transposed for the upload.
        _viewProjGl = Matrix4x4.Transpose(view.View * view.Projection);
        _lightVpGl = Matrix4x4.Transpose(lighting.LightViewProjection);
        // A view without a plane still gets a value, because a program keeps its last uniform and
        // would otherwise go on using the plane of an earlier view.
        _clipPlane = view.CullPlane is { } plane ? new Vector4(plane.Normal, plane.D) : NoClipPlane;
        if (view.CullPlane.HasValue) GlEnable(GlClipDistance0);
    }

    /// <summary>Says how many pixels the screen's 3D view is drawn with whenever that changes (render scale, resizes).</summary>
    void NoteViewSize(int w, int h, PixelRect onScreen)
    {
        if (w == _viewW && h == _viewH && onScreen.Width == _viewOnW && onScreen.Height == _viewOnH) return;
        (_viewW, _viewH, _viewOnW, _viewOnH) = (w, h, onScreen.Width, onScreen.Height);
        Log.Info($"3D view drawn at {w}x{h} for {onScreen.Width}x{onScreen.Height} on screen");
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world, Color color)
    {
        var gpu = Upload(mesh);
        // An empty or oversized mesh has no GPU copy and draws nothing.
        if (gpu == null) return;
        var p = Use(material);
        if (p == null) return;
        SetMatrix(p.Model, Matrix4x4.Transpose(world));
        SetInt(p.Instanced, 0);
        // The caller's colour is used, not one read from the material here, so it can differ per
        // object.
        SetColor(p.Base, color);
        DrawElements(gpu, 0);
        EndMaterial(material);
    }

    /// <summary>
    /// No base colour is sent for a batch: ParticleSystem, for one, multiplies it into each
    /// particle's colour and packs that into the fourth column of the matrix.
    /// </summary>
    public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> worlds)
    {
        if (worlds.IsEmpty) return;
        var gpu = Upload(mesh);
        if (gpu == null) return;
        var p = Use(material);
        if (p == null) return;
        SetInt(p.Instanced, 1);
        DrawInstanced(gpu, p, worlds);
        EndMaterial(material);
    }

    public void EndView()
    {
        // Raylib's own batch draws next and must not run with a mesh program bound.
        Rlgl.DisableShader();
        Rlgl.DrawRenderBatchActive();
        if (_view.CullPlane.HasValue) GlDisable(GlClipDistance0);
        // 2D drawing after a view uses Raylib's ordinary alpha blending until the next BeginFrame
        // or BeginView sets the custom factors.
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // 2D shapes rely on their drawing order, so depth testing would hide some of them.
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        if (_view.Target != null)
        {
            var t = Target(_view.Target);
            Rlgl.Viewport(0, 0, t.Texture.Width, t.Texture.Height);
        }
        else if (_viewScaled)
        {
            Rlgl.Viewport(0, 0, _scaled.Texture.Width, _scaled.Texture.Height);
            var vp = _viewViewport;
            var r = GameRect;
            // Decided before EnsureScreenCleared, so a picture that fills the game area saves the
            // black clear.
            if (!_screenCleared && vp.X <= 0 && vp.Y <= 0 && vp.Width >= r.Width && vp.Height >= r.Height) _screenCleared = true; // the picture covers it
            EnsureScreenCleared();
            BindScreen();
            // The source height is negative because a render texture holds its bottom row first;
            // the destination is turned from bottom-up to y-down coordinates.
            RL.DrawTexturePro(_scaled.Texture, new Rectangle(0, 0, _scaled.Texture.Width, -_scaled.Texture.Height),
                new Rectangle(vp.X, _targetHeight - vp.Y - vp.Height, vp.Width, vp.Height), Vector2.Zero, 0, ToRl(Color.White));
        }
        _onScreen = false; // the view's viewport is still set: restore the game area's
        BindScreen();
    }

    /// <summary>
    /// Picks and binds the program, fills its uniforms and textures, and returns it, or null if
    /// none could be compiled. A non-null result must be followed by EndMaterial, which turns depth
    /// writes back on.
    /// </summary>
    Program? Use(Material material)
    {
        // Raylib's default texture stands in when the material has none or its texture has no GPU
        // copy; the comparison below then picks the untextured variant.
        uint tex = Rlgl.GetTextureIdDefault();
        if (material.Main != null)
        {
            var t = TextureOf(material.Main);
            if (t.Id != 0) tex = t.Id;
        }
        var p = ProgramFor(material.Shader, tex != Rlgl.GetTextureIdDefault());
        if (p == null) return null;
        Rlgl.EnableShader(p.Rl.Id);
        // Uniforms stay with their program, so the values of a view are sent once and later draws
        // skip them.
        if (p.ViewSerial != _viewSerial)
        {
            p.ViewSerial = _viewSerial;
            SetMatrix(p.ViewProj, _viewProjGl);
            SetMatrix(p.LightVp, _lightVpGl);
            var d = _light.Direction;
            SetVec3(p.LightDir, d);
            SetColor(p.LightColor, _light.LightColor);
            SetColor(p.Ambient, _light.Ambient);
            SetVec3(p.ViewPos, _view.CameraPosition);
            bool shadows = _light.Shadows && _shadowSize > 0;
            SetInt(p.ShadowsOn, shadows ? 1 : 0);
            SetFloat(p.ShadowStrength, _light.ShadowStrength);
            // The step from one shadow texel to the next in texture coordinates, 1 / 1024 for a
            // 1024 map, and 0 without a map.
            SetFloat(p.ShadowTexel, _shadowSize > 0 ? 1f / _shadowSize : 0);
            SetVec4(p.ClipPlane, _clipPlane);
        }
        SetColor(p.Rim, material.RimColor);
        SetColor(p.Emission, material.Emission);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(tex);
        SetInt(p.Tex0, 0);
        Rlgl.ActiveTextureSlot(1);
        // Without a shadow map the default texture keeps the second unit bound to something that
        // can be sampled.
        Rlgl.EnableTexture(_shadowDepth != 0 ? _shadowDepth : Rlgl.GetTextureIdDefault());
        SetInt(p.ShadowMap, 1);
        // Raylib binds its textures on the active unit and expects the first.
        Rlgl.ActiveTextureSlot(0);
        // Transparent surfaces are still tested against depth but do not write it, so they do not
        // hide what is drawn behind them later.
        if (material.Transparent) Rlgl.DisableDepthMask();
        return p;
    }

    static void EndMaterial(Material material)
    {
        if (material.Transparent) Rlgl.EnableDepthMask();
    }

    void DrawElements(GpuMesh gpu, int instances)
    {
        if (!Rlgl.EnableVertexArray(gpu.Rl.VaoId)) return;
        // The null is an offset into the index buffer stored with the vertex array: drawing starts
        // at the first index.
        if (instances == 0) Rlgl.DrawVertexArrayElements(0, gpu.Rl.TriangleCount * 3, null);
        Rlgl.DisableVertexArray();
        _draws++;
    }

    void DrawInstanced(GpuMesh gpu, Program p, ReadOnlySpan<Matrix4x4> worlds)
    {
        // The location is -1 when the linked program has no such active input, and nothing could
        // then place the instances.
        if (p.InstanceAttrib < 0) { Log.Error($"Shader '{p.Source.Name}' has no instanceTransform input"); return; }
        int count = worlds.Length;
        int bytes = count * sizeof(Matrix4x4);
        // Pinned so the garbage collector cannot move the matrices while they are copied to the
        // GPU.
        fixed (Matrix4x4* data = worlds)
        {
            if (_instanceVbo == 0 || _instanceCapacity < count)
            {
                if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
                // Grows to at least double: 100 matrices make room for 256, then 300 for 512, then
                // 2000 for exactly 2000. Batches that fit reuse the buffer.
                _instanceCapacity = Math.Max(count, Math.Max(256, _instanceCapacity * 2));
                _instanceVbo = Rlgl.LoadVertexBuffer(null, _instanceCapacity * sizeof(Matrix4x4), true);
            }
            // Bound before the attributes are set, because their pointers are recorded in the
            // vertex array bound at that time.
            if (!Rlgl.EnableVertexArray(gpu.Rl.VaoId)) return;
            Rlgl.EnableVertexBuffer(_instanceVbo);
            Rlgl.UpdateVertexBuffer(_instanceVbo, data, bytes, 0);
        }
        uint loc = (uint)p.InstanceAttrib;
        // A matrix input takes four consecutive locations of four floats. Each row in memory
        // becomes one column in the shader, which does the transposing that DrawMesh does by hand.
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute(loc + i);
            Rlgl.SetVertexAttribute(loc + i, 4, GlFloat, false, sizeof(Matrix4x4), (int)(i * 16));
            // Advances the attribute once per instance and not once per vertex.
            Rlgl.SetVertexAttributeDivisor(loc + i, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, gpu.Rl.TriangleCount * 3, null, count);
        // The settings live in the mesh's own vertex array, so they are undone here, or a later
        // single draw of that mesh would still read the instance buffer.
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.SetVertexAttributeDivisor(loc + i, 0);
            Rlgl.DisableVertexAttribute(loc + i);
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        _draws++;
    }

    // ---- 2D (UI) ----

    public void DrawRect(in Rect rect, Color color, float cornerRadius)
    {
        EnsureScreenCleared();
        if (color.A <= 0) return;
        var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        float m = MathF.Min(rect.Width, rect.Height);
        // Raylib wants roundness as a share of half the shorter side: radius 12 on a 200x48 box
        // gives 24 / 48 = 0.5, and a radius beyond half the side is held at 1. Radii up to half a
        // pixel are drawn square.
        if (cornerRadius > 0.5f && m > 1) RL.DrawRectangleRounded(r, Math.Clamp(cornerRadius * 2 / m, 0, 1), 10, ToRl(color));
        else RL.DrawRectangleRec(r, ToRl(color));
    }

    public void DrawTexture(Texture texture, in Rect rect, in Rect uv, Color tint)
    {
        EnsureScreenCleared();
        var t = TextureOf(texture);
        // Id 0 means a kind of texture this backend cannot draw, or one that failed to load.
        if (t.Id == 0) return;
        // Textures are stored bottom row first (as render textures are), so the source is flipped.
        var src = new Rectangle(uv.X * t.Width, uv.Y * t.Height, uv.Width * t.Width, -uv.Height * t.Height);
        RL.DrawTexturePro(t, src, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Vector2.Zero, 0, ToRl(tint));
    }

    public void DrawNineSlice(Texture texture, in Rect rect, Vector4 border, float borderScale, Color tint)
    {
        EnsureScreenCleared();
        var t = TextureOf(texture);
        if (t.Id == 0) return;
        float tw = t.Width, th = t.Height;
        // border: left, bottom, right, top in texels; destination edges scale by borderScale.
        float l = border.X, b = border.Y, r = border.Z, tp = border.W;
        float dl = l * borderScale, db = b * borderScale, dr = r * borderScale, dt = tp * borderScale;
        // The four cuts across the texture, and below them the matching cuts on screen. A 64-texel
        // texture with borders of 16 is cut at 0, 16, 48, 64; with borderScale 2 and a rect from
        // 100 to 300 the screen cuts are 100, 132, 268, 300.
        Span<float> sx = stackalloc float[] { 0, l, tw - r, tw };
        Span<float> sy = stackalloc float[] { 0, b, th - tp, th }; // from the bottom of the texture
        Span<float> dx = stackalloc float[] { rect.X, rect.X + dl, rect.XMax - dr, rect.XMax };
        // Runs from the bottom edge to the top, so index j means the same band here as in sy.
        Span<float> dy = stackalloc float[] { rect.YMax, rect.YMax - db, rect.Y + dt, rect.Y }; // screen y down
        var c = ToRl(tint);
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                float sw = sx[i + 1] - sx[i], sh = sy[j + 1] - sy[j];
                float w = dx[i + 1] - dx[i], h = dy[j] - dy[j + 1];
                // Drops bands without area: a zero border, or a middle squeezed out by a rect
                // narrower than its two edges.
                if (sw <= 0 || sh <= 0 || w <= 0 || h <= 0) continue;
                var src = new Rectangle(sx[i], sy[j], sw, -sh);
                RL.DrawTexturePro(t, src, new Rectangle(dx[i], dy[j + 1], w, h), Vector2.Zero, 0, c);
            }
    }

    public void DrawText(Font? font, string text, Vector2 topLeft, float size, float spacing, Color color)
    {
        EnsureScreenCleared();
        if (color.A <= 0 || text.Length == 0) return;
        RL.DrawTextEx(FontOf(font), text, topLeft, size, spacing, ToRl(color));
    }

    /// <summary>
    /// Empty text is as tall as a line and has no width, answered without loading a font.
    /// </summary>
    public Vector2 MeasureText(Font? font, string text, float size, float spacing) =>
        text.Length == 0 ? new Vector2(0, size) : RL.MeasureTextEx(FontOf(font), text, size, spacing);

    public void PushClip(in Rect rect)
    {
        // Coordinates are game-area pixels with y down; the corner rounds down and the size up.
        var r = new PixelRect((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y), (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
        if (_clips.Count > 0)
        {
            var o = _clips.Peek();
            int x0 = Math.Max(o.X, r.X), y0 = Math.Max(o.Y, r.Y);
            int x1 = Math.Min(o.X + o.Width, r.X + r.Width), y1 = Math.Min(o.Y + o.Height, r.Y + r.Height);
            // A clip can shrink the one around it but not widen it: (80, 90, 50, 50) inside (0, 0,
            // 100, 100) gives (80, 90, 20, 10). Rectangles that do not meet give zero size, which
            // hides everything.
            r = new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        _clips.Push(r);
        ApplyClip();
    }

    public void PopClip()
    {
        // A pop without a matching push leaves the stack empty and clipping off.
        if (_clips.Count > 0) _clips.Pop();
        ApplyClip();
    }

    void ApplyClip()
    {
        // Shapes already queued were meant for the previous clip and must be drawn before it
        // changes.
        Rlgl.DrawRenderBatchActive();
        if (_clips.Count == 0) { Rlgl.DisableScissorTest(); return; }
        var r = _clips.Peek();
        Rlgl.EnableScissorTest();
        // Turned from y-down to GL's bottom-up rows: on a 1080-pixel target, Y 100 with height 50
        // starts at row 930, plus the origin.
        Rlgl.Scissor(_originX + r.X, _originY + _targetHeight - r.Y - r.Height, r.Width, r.Height);
    }

    // ---- present ----

    public void EndFrame(string? screenshotPath)
    {
        // Clips left open are dropped here, so none reaches the next frame.
        if (_clips.Count > 0) { _clips.Clear(); ApplyClip(); }
        // A frame in which nothing was drawn still shows black and not old contents.
        EnsureScreenCleared();
        UnbindTarget();
        // Read before EndDrawing swaps the buffers, while the finished picture is still in the one
        // being drawn.
        if (screenshotPath != null) Screenshot(screenshotPath);
        DrawCalls = _draws;
        RL.EndDrawing();
        // The wait comes after presenting, so the picture is not held back by it.
        _pacer.EndOfFrame();
    }

    static void Screenshot(string path)
    {
        // A failed screenshot is logged and the frame goes on.
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var img = RL.LoadImageFromScreen();
            // Raylib chooses the image format from the file extension.
            bool ok = RL.ExportImage(img, full);
            RL.UnloadImage(img);
            if (!ok) Log.Error($"Screenshot '{full}' could not be written");
        }
        catch (Exception ex) { Log.Exception(ex, $"screenshot '{path}'"); }
    }

    // ---- resources ----

    sealed class GpuMesh
    {
        /// <summary>
        /// Raylib's handle is a struct; wrapped in a class, it fits the engine's Gpu field, and a
        /// type test there tells whether this backend made it.
        /// </summary>
        public Raylib_cs.Mesh Rl;
    }

    sealed class GpuTexture
    {
        public RlTexture Tex;
    }

    sealed class GpuTarget
    {
        public RenderTexture2D Rt;
    }

    sealed class GpuFont
    {
        public RlFont Font;
        /// <summary>
        /// True when Font is Raylib's shared built-in one, which Release must not unload.
        /// </summary>
        public bool Fallback;
    }

    sealed class Program
    {
        public Shader Source = null!;
        public RlShader Rl;
        /// <summary>
        /// Locations in the linked program, -1 for an input it does not have; the Set methods skip
        /// those.
        /// </summary>
        public int ViewProj, Model, Instanced, Base, Rim, Emission, LightDir, LightColor, Ambient, ViewPos;
        public int ShadowsOn, ShadowStrength, ShadowTexel, LightVp, Tex0, ShadowMap, InstanceAttrib, ClipPlane;
        /// <summary>
        /// Differs from the serial of the first view, so a new program gets its view uniforms on
        /// first use.
        /// </summary>
        public int ViewSerial = -1;
    }

    /// <summary>
    /// Returns the GPU copy, making it again when the mesh's version has moved on, or null when
    /// there is nothing that can be drawn.
    /// </summary>
    GpuMesh? Upload(Mesh mesh)
    {
        if (mesh.Gpu is GpuMesh g && mesh.GpuVersion == mesh.Version) return g;
        // The outdated copy goes first, so a mesh that has become empty does not keep its old
        // buffers.
        if (mesh.Gpu is GpuMesh old) { RL.UnloadMesh(old.Rl); mesh.Gpu = null; }
        int n = mesh.VertexCount;
        if (n == 0 || mesh.Triangles.Length == 0) return null;
        // Indices are 16 bits wide, so the highest vertex they can name is 65535.
        if (n > ushort.MaxValue + 1)
        {
            Log.Error($"Mesh '{mesh.Name}' has {n} vertices; at most 65536 can be drawn");
            mesh.GpuVersion = mesh.Version;
            return null;
        }
        // Whole division: one or two indices left over at the end are ignored.
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = mesh.Triangles.Length / 3 };
        // Raylib reads plain pointers, so the data is laid out in native memory and freed again
        // below.
        m.Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        m.Normals = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)NativeMemory.Alloc((nuint)(n * 2 * sizeof(float)));
        m.Colors = (byte*)NativeMemory.Alloc((nuint)(n * 4));
        m.Indices = (ushort*)NativeMemory.Alloc((nuint)(m.TriangleCount * 3 * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            var v = mesh.Vertices[i];
            m.Vertices[i * 3] = v.X; m.Vertices[i * 3 + 1] = v.Y; m.Vertices[i * 3 + 2] = v.Z;
            // Shorter attribute arrays are allowed: missing normals point up, missing texture
            // coordinates are zero and missing colours white.
            var nn = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            var uv = i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
            var c = i < mesh.Colors.Length ? mesh.Colors[i] : Color.White;
            m.Colors[i * 4] = c.R8; m.Colors[i * 4 + 1] = c.G8; m.Colors[i * 4 + 2] = c.B8; m.Colors[i * 4 + 3] = c.A8;
        }
        // An index out of range is moved to the nearest vertex, 7 to 3 in a mesh of four, so the
        // GPU does not read past the buffer.
        for (int i = 0; i < m.TriangleCount * 3; i++) m.Indices[i] = (ushort)Math.Clamp(mesh.Triangles[i], 0, n - 1);
        // Passed by reference because Raylib writes the buffer ids into it; false asks for static
        // buffers.
        RL.UploadMesh(ref m, false);
        // The GPU has its copy; the CPU arrays stay on our Mesh only.
        NativeMemory.Free(m.Vertices); m.Vertices = null;
        NativeMemory.Free(m.Normals); m.Normals = null;
        NativeMemory.Free(m.TexCoords); m.TexCoords = null;
        NativeMemory.Free(m.Colors); m.Colors = null;
        NativeMemory.Free(m.Indices); m.Indices = null;
        // The array pointers are null by now, which matters because UnloadMesh frees those it
        // finds in the struct.
        var gpu = new GpuMesh { Rl = m };
        mesh.Gpu = gpu;
        mesh.GpuVersion = mesh.Version;
        return gpu;
    }

    RenderTexture2D Target(RenderTexture rt)
    {
        // Made on first use at the size the texture has then; a failed one is kept as well, so its
        // error is logged once.
        if (rt.Gpu is GpuTarget g) return g.Rt;
        var made = RL.LoadRenderTexture(rt.Width, rt.Height);
        if (!RL.IsRenderTextureValid(made)) Log.Error($"Render texture {rt.Width}x{rt.Height} could not be made");
        RL.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        rt.Gpu = new GpuTarget { Rt = made };
        return made;
    }

    // Room for a 256² picture (the largest the game draws) from the start; a larger one grows it once.
    byte[] _flipped = new byte[256 * 256 * 4];

    RlTexture TextureOf(Texture texture)
    {
        switch (texture)
        {
            case RenderTexture rt:
                return Target(rt).Texture;
            case Texture2D t2:
                if (t2.Gpu is GpuTexture g && t2.GpuVersion == t2.Version) return g.Tex;
                var flipped = FlipRows(t2);
                // Raylib copies the pixels during the calls below, so pinning for that time is
                // enough.
                fixed (byte* p = flipped)
                {
                    if (t2.Gpu is GpuTexture existing)
                    {
                        // Overwrites the pixels in place under the same id, which requires that
                        // width and height have not changed.
                        RL.UpdateTexture(existing.Tex, p);
                        t2.GpuVersion = t2.Version;
                        return existing.Tex;
                    }
                    // The image borrows the managed buffer, so it must not be passed to
                    // UnloadImage.
                    var img = new Raylib_cs.Image { Data = p, Width = t2.Width, Height = t2.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    var tex = RL.LoadTextureFromImage(img);
                    RL.SetTextureFilter(tex, TextureFilter.Bilinear);
                    t2.Gpu = new GpuTexture { Tex = tex };
                    t2.GpuVersion = t2.Version;
                    return tex;
                }
            default:
                // Id 0, which callers take as no texture.
                return default;
        }
    }

    /// <summary>The rows turned top-down for the GPU, in one buffer kept for every upload (texture updates in play allocate nothing).</summary>
    byte[] FlipRows(Texture2D t)
    {
        int row = t.Width * 4;
        // The buffer can be longer than the picture and is overwritten by the next upload, so
        // callers must finish with it first.
        if (_flipped.Length < t.Pixels.Length) _flipped = new byte[t.Pixels.Length];
        var dst = _flipped;
        for (int y = 0; y < t.Height; y++)
            Buffer.BlockCopy(t.Pixels, (t.Height - 1 - y) * row, dst, y * row, row);
        return dst;
    }

    RlFont FontOf(Font? font)
    {
        // A null font means the engine's default, and without one Raylib's built-in font.
        font ??= Engine.Font.Default;
        if (font == null) return _defaultFont;
        if (font.Gpu is GpuFont g) return g.Font;
        var gpu = new GpuFont { Font = _defaultFont, Fallback = true };
        var ahead = font.Atlas;
        // The atlas baked ahead is taken off the font, so it is used up or disposed here exactly
        // once.
        font.Atlas = null;
        if (!File.Exists(font.FilePath))
        {
            ahead?.Dispose();
            Log.Error($"Font file '{font.FilePath}' is missing; using the built-in font (Latin only)");
        }
        else
        {
            var f = ahead != null ? ahead.Upload() : RL.LoadFontEx(font.FilePath, font.BakeSize, font.Codepoints, font.Codepoints.Length);
            // Raylib hands back its default font when a file cannot be read, so that texture id
            // counts as failure too.
            if (f.Texture.Id == 0 || f.Texture.Id == _defaultFont.Texture.Id)
            {
                if (ahead != null) RL.UnloadFont(f);
                Log.Error($"Font '{font.FilePath}' could not be read; using the built-in font (Latin only)");
            }
            else
            {
                RL.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                gpu.Font = f;
                gpu.Fallback = false;
            }
        }
        // The fallback is stored as well, so a bad font file is tried and logged once and not for
        // each text drawn.
        font.Gpu = gpu;
        return gpu.Font;
    }

    /// <summary>A program per shader, texturing and shadow filter in use.</summary>
    readonly record struct ProgramKey(Shader Shader, int ShadowTaps, bool Textured);

    Program? ProgramFor(Shader shader, bool textured)
    {
        // Shaders of other kinds use one tap in the key whatever the filter is, so changing the
        // shadow filter does not compile them again.
        var key = new ProgramKey(shader, shader.Kind == ShaderKind.Lit ? ShadowTaps(_light.ShadowFilter) : 1, textured);
        if (_programs.TryGetValue(key, out var p)) return p;
        p = Compile(shader, key.ShadowTaps, textured);
        if (p == null && shader != Shader.Toon)
        {
            Log.Error($"Shader '{shader.Name}' failed to compile; drawing with Toon");
            // The recursion ends after one step, as Toon itself takes the other branch.
            p = ProgramFor(Shader.Toon, textured);
        }
        else if (p == null) Log.Error("The built-in Toon shader failed to compile; lit meshes are not drawn");
        // Stored even when it is the Toon program or null, so a broken shader is not compiled at
        // each draw. Several keys may thus share one program.
        _programs[key] = p!;
        return p;
    }

    static Program? Compile(Shader shader, int shadowTaps, bool textured)
    {
        var rl = RL.LoadShaderFromMemory(shader.VertexSource, BuiltinShaders.Variant(shader.FragmentSource, shadowTaps, textured));
        // Raylib answers a failed compile with its default shader, so that id counts as failure.
        if (rl.Id == 0 || rl.Id == Rlgl.GetShaderIdDefault()) return null;
        return new Program
        {
            Source = shader,
            Rl = rl,
            ViewProj = RL.GetShaderLocation(rl, "viewProj"),
            Model = RL.GetShaderLocation(rl, "model"),
            Instanced = RL.GetShaderLocation(rl, "instanced"),
            Base = RL.GetShaderLocation(rl, "_BaseColor"),
            Rim = RL.GetShaderLocation(rl, "_FlatRimColor"),
            Emission = RL.GetShaderLocation(rl, "_EmissionColor"),
            LightDir = RL.GetShaderLocation(rl, "lightDir"),
            LightColor = RL.GetShaderLocation(rl, "lightColor"),
            Ambient = RL.GetShaderLocation(rl, "ambient"),
            ViewPos = RL.GetShaderLocation(rl, "viewPos"),
            ShadowsOn = RL.GetShaderLocation(rl, "shadowsOn"),
            ShadowStrength = RL.GetShaderLocation(rl, "shadowStrength"),
            ShadowTexel = RL.GetShaderLocation(rl, "shadowTexel"),
            LightVp = RL.GetShaderLocation(rl, "lightVP"),
            Tex0 = RL.GetShaderLocation(rl, "texture0"),
            ShadowMap = RL.GetShaderLocation(rl, "shadowMap"),
            ClipPlane = RL.GetShaderLocation(rl, "clipPlane"),
            InstanceAttrib = RL.GetShaderLocationAttrib(rl, "instanceTransform"),
        };
    }

    /// <summary>
    /// Samples per side for a filter of about this many samples. Software GL fetches every sample of
    /// every lit pixel on the CPU: it gets at most 2 × 2.
    /// </summary>
    int ShadowTaps(int filter)
    {
        // Filter 9 and up gives 3 x 3 samples, 4 to 8 gives 2 x 2, and less gives one.
        int taps = filter >= 9 ? 3 : filter >= 4 ? 2 : 1;
        return SoftwareRenderer ? Math.Min(taps, 2) : taps;
    }

    /// <summary>
    /// These setters write to the program currently enabled, so EnableShader must come first.
    /// </summary>
    static void SetMatrix(int loc, Matrix4x4 m) { if (loc >= 0) Rlgl.SetUniformMatrix(loc, m); }
    static void SetInt(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }
    static void SetFloat(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    static void SetVec3(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    static void SetVec4(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }
    static void SetColor(int loc, Color c)
    {
        if (loc < 0) return;
        var v = new Vector4(c.R, c.G, c.B, c.A);
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    static Raylib_cs.Color ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Release(Mesh mesh)
    {
        // Once disposed, the GL context is gone and only the reference is dropped.
        if (mesh.Gpu is GpuMesh g && !_disposed) RL.UnloadMesh(g.Rl);
        mesh.Gpu = null;
    }

    /// <summary>
    /// Uploads ahead of time, so that the first draw in play does not have to.
    /// </summary>
    public void Prepare(Texture texture) => TextureOf(texture);

    public void Prepare(Mesh mesh)
    {
        if (!mesh.IsDisposed) Upload(mesh);
    }

    public void Release(Texture texture)
    {
        if (!_disposed)
        {
            if (texture.Gpu is GpuTexture g) RL.UnloadTexture(g.Tex);
            else if (texture.Gpu is GpuTarget t) RL.UnloadRenderTexture(t.Rt);
        }
        texture.Gpu = null;
    }

    public void Release(Font font)
    {
        // A fallback shares the built-in font with other text, so it is not unloaded.
        if (font.Gpu is GpuFont g && !g.Fallback && !_disposed) RL.UnloadFont(g.Font);
        font.Gpu = null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _input.Dispose();
        // Shaders that fell back to Toon share its program under several keys; the set of ids
        // keeps it from being unloaded twice.
        var unloaded = new HashSet<uint>();
        foreach (var p in _programs.Values)
            if (p != null && unloaded.Add(p.Rl.Id)) RL.UnloadShader(p.Rl);
        if (_depthProgram != null) RL.UnloadShader(_depthProgram.Rl);
        FreeShadowMap();
        if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
        if (_hasScaled) RL.UnloadRenderTexture(_scaled);
        _disposed = true;
        // Last, because closing the window destroys the context that the unloads above need.
        RL.CloseWindow();
    }
}
