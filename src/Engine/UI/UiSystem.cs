/*
 * Runs in two frame stages that share one list of hit areas. The draw stage sorts the canvases,
 * walks each tree to place and draw it, and records the screen rectangle of graphics that block
 * the pointer, in paint order. The input stage searches that list from its end, so the last
 * painted wins, and tries a ray through the main camera only when no UI area contains the point. A
 * press fixes which objects get the later drag, release and click. Focus uses the same hit list
 * and the same press and release path.
 */
using System.Numerics;

namespace SizeDash.Engine;

/// <summary>
/// Lays out and draws the canvases after the 3D views, and delivers pointer events at the start of
/// the frame: to the topmost UI element under the pointer that takes them (using last frame's
/// layout, which is what the player saw), else to the 3D object under it through the main
/// camera; observers see every event either way.
/// </summary>
public sealed class UiSystem
{
    readonly Runtime _runtime;
    // Room for the busiest screens (an advert over the HUD) made up front, so showing one grows nothing.
    readonly List<Hit> _hits = new(256);
    /// <summary>
    /// Filled during the walk and copied to _hits only once complete, so a hit test made from
    /// inside a graphic's Draw still sees the whole previous layout.
    /// </summary>
    readonly List<Hit> _building = new(256);
    readonly List<IPointerObserver> _observers = new();
    /// <summary>
    /// A sorted copy, so Canvases keeps its own order and may change while the canvases are being
    /// drawn.
    /// </summary>
    readonly List<Canvas> _order = new();
    /// <summary>
    /// One instance serves every event; a handler that needs the values later must copy them,
    /// because the next Send overwrites them.
    /// </summary>
    readonly PointerEvent _event = new();
    /// <summary>
    /// Each is found by its own search up the parents at press time, so one press can click a
    /// button and drag the panel around it.
    /// </summary>
    SceneObject? _pressObj, _releaseObj, _clickObj, _dragObj;
    bool _pressInWorld;
    Vector2 _pressPos, _lastPos;

    internal readonly List<Canvas> Canvases = new();

    /// <summary>
    /// The constructor is private, so a UiSystem is obtained here; building one also hooks its two
    /// stages into the frame.
    /// </summary>
    public static UiSystem For(Runtime runtime) => runtime.System(r => new UiSystem(r));

    UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        InputSystem.For(runtime);
        WorldPicker = new PhysicsPointerPicker(PhysicsWorld.Of(runtime));
        Focus = new UiFocus(this);
        runtime.AddStage(FrameStage.Input, HandlePointer);
        runtime.AddStage(FrameStage.DrawUi, Draw);
    }

    /// <summary>Finds 3D objects under the pointer (a physics ray by default); without one, only UI receives pointer events.</summary>
    public IWorldPointerPicker? WorldPicker { get; set; }

    /// <summary>Keyboard and gamepad focus over the targets on screen.</summary>
    public UiFocus Focus { get; }

    public void AddObserver(IPointerObserver observer) { if (!_observers.Contains(observer)) _observers.Add(observer); }
    public void RemoveObserver(IPointerObserver observer) => _observers.Remove(observer);

    /// <summary>Whether a UI element that blocks the pointer lies under the point (game-screen pixels).</summary>
    public bool IsPointerOverUi(Vector2 screen) => TopHit(screen, out _);

    /// <summary>
    /// Only graphics whose canvas groups block the pointer get an entry. Interactable false means
    /// the area still stops the pointer but passes the press to no object.
    /// </summary>
    readonly struct Hit
    {
        public readonly Graphic Graphic;
        public readonly Rect Screen;
        public readonly bool Interactable;
        public Hit(Graphic g, Rect screen, bool interactable) { Graphic = g; Screen = screen; Interactable = interactable; }
    }

    bool TopHit(Vector2 p, out Hit hit)
    {
        // Entries are in paint order, so going backwards meets the topmost first. Graphics
        // destroyed since the last draw are still listed and must be passed over.
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (h.Screen.Contains(p) && !h.Graphic.IsDestroyed) { hit = h; return true; }
        }
        hit = default;
        return false;
    }

    // ---- pointer ----

    void HandlePointer()
    {
        var f = InputSystem.For(_runtime).State;
        var pos = f.PointerPosition;
        if (f.PointerPressed) Press(pos);
        // The press frame is excluded: Press has just set _lastPos to the same position. With no
        // drag target, a press target alone produces no drag events; the branch below tells
        // observers of a drag only when the press found neither.
        if (f.PointerHeld && _dragObj != null && pos != _lastPos && !f.PointerPressed)
        {
            Send(PointerEventKind.Drag, pos, _dragObj, _pressInWorld, default);
        }
        else if (f.PointerHeld && pos != _lastPos && _pressObj == null && _dragObj == null && !f.PointerPressed && _observers.Count > 0)
        {
            Send(PointerEventKind.Drag, pos, null, false, default);
        }
        // Comes after Press, so a press and release within one frame still make a click.
        if (f.PointerReleased) Release(pos);
        _lastPos = pos;
        Focus.Update(f);
    }

    /// <summary>A press and release at one point, as a quick click there (keyboard and gamepad presses of the focused target).</summary>
    internal void ClickAt(Vector2 pos)
    {
        // Press moves _lastPos to the clicked point; putting it back keeps the real pointer's next
        // delta from jumping.
        var back = _lastPos;
        Press(pos);
        Release(pos);
        _lastPos = back;
    }

    /// <summary>The click and slide targets a pointer could reach now: for each, the topmost hit area it owns, not covered by another.</summary>
    internal void CollectFocusTargets(List<UiFocus.Candidate> into)
    {
        // Goes topmost first, so a target with several hit areas is listed by its highest one that
        // can be reached.
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (!h.Interactable || h.Graphic.IsDestroyed) continue;
            var owner = h.Graphic.Owner;
            var target = FindUp<IPointerClickTarget>(owner);
            Slider? slider = null;
            // A click target anywhere up the parents wins; a slider is considered only when there
            // is none, and is dropped if it is not interactable.
            if (target == null)
            {
                target = FindUp<Slider>(owner);
                slider = target?.GetComponent<Slider>();
                if (slider == null || !slider.Interactable) continue;
            }
            if (target == null) continue;
            bool listed = false;
            for (int k = 0; k < into.Count && !listed; k++) listed = into[k].Target == target;
            if (listed) continue;
            // The target's own rectangle frames it best (a slider's hit areas are its parts).
            var area = target.GetComponent<RectTransform>() is { } rt && rt.ScreenRect.Width > 0 ? rt.ScreenRect : h.Screen;
            // Tries the centre of the framing rectangle, then that of the hit area itself, so a
            // target whose middle is covered still counts if this part of it is open.
            if (!Reaches(area.Center, target, slider != null) && !Reaches(h.Screen.Center, target, slider != null)) continue;
            into.Add(new UiFocus.Candidate(target, area, slider, slider == null && target.GetComponent<CancelTarget>() != null));
        }
    }

    /// <summary>
    /// Resets the whole gesture, picks the object under the point, then resolves the four roles
    /// from it before sending the event.
    /// </summary>
    void Press(Vector2 pos)
    {
        _pressPos = pos;
        _lastPos = pos;
        _pressObj = _releaseObj = _clickObj = _dragObj = null;
        _pressInWorld = false;
        SceneObject? start = null;
        Vector3 world = default;
        // A hit on a non-interactable area leaves start null and skips the world pick, so a
        // disabled panel shields the 3D objects behind it.
        if (TopHit(pos, out var hit))
        {
            if (hit.Interactable) start = hit.Graphic.Owner;
        }
        else if (PickWorld(pos, out var obj, out world))
        {
            start = obj;
            _pressInWorld = true;
        }
        if (start != null)
        {
            _pressObj = FindUp<IPointerPressTarget>(start);
            _releaseObj = FindUp<IPointerReleaseTarget>(start);
            _clickObj = FindUp<IPointerClickTarget>(start);
            _dragObj = FindUp<IPointerDragTarget>(start);
        }
        // Without a press target the event names the object actually hit, and it is sent even when
        // nothing was hit, so observers learn of every press.
        Send(PointerEventKind.Press, pos, _pressObj ?? start, _pressInWorld, world);
    }

    void Release(Vector2 pos)
    {
        // The targets are copied and the fields cleared before any handler runs, so a handler that
        // starts a new press does not have its state wiped on return.
        var releaseObj = _releaseObj;
        var clickObj = _clickObj;
        bool inWorld = _pressInWorld;
        _pressObj = _releaseObj = _clickObj = _dragObj = null;
        Send(PointerEventKind.Release, pos, releaseObj, inWorld, default);
        if (clickObj == null) return;
        SceneObject? now = null;
        Vector3 world = default;
        // The click needs a fresh look at what lies under the release point, in the same realm as
        // the press; a world click is lost if UI now covers the point.
        if (!inWorld) { if (TopHit(pos, out var hit) && hit.Interactable) now = hit.Graphic.Owner; }
        else if (!TopHit(pos, out _)) PickWorld(pos, out now, out world);
        // Compares the resolved click targets, not the objects hit: pressing a button's label and
        // releasing on its icon is still a click. Distance moved is not considered.
        if (now != null && FindUp<IPointerClickTarget>(now) == clickObj)
            Send(PointerEventKind.Click, pos, clickObj, inWorld, world);
    }

    bool PickWorld(Vector2 pos, out SceneObject? obj, out Vector3 point)
    {
        obj = null;
        point = default;
        var cam = Camera.Main;
        // Physics answers by default once the world has a physics system.
        if (WorldPicker == null || cam == null) return false;
        // A picker that throws is logged and counts as finding nothing, so input handling goes on.
        try { return WorldPicker.Pick(cam.ScreenPointToRay(pos), out obj, out point) && obj != null; }
        catch (Exception ex) { Log.Exception(ex, "pointer pick"); return false; }
    }

    /// <summary>
    /// Returns the nearest object, start included, that has an active and enabled component of type
    /// T; disabled ones are passed over and the search continues upwards.
    /// </summary>
    static SceneObject? FindUp<T>(SceneObject start) where T : class
    {
        for (Transform? t = start.Transform; t != null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.Owner;
        }
        return null;
    }

    void Send(PointerEventKind kind, Vector2 pos, SceneObject? target, bool inWorld, Vector3 world)
    {
        var e = _event;
        e.Kind = kind;
        e.Position = pos;
        e.PressPosition = _pressPos;
        // Measured from the previous position, which HandlePointer updates only after sending; for
        // a press it is zero, as Press sets _lastPos first.
        e.Delta = pos - _lastPos;
        e.Target = target;
        e.InWorld = inWorld;
        e.WorldPoint = world;
        // The target may have been destroyed between press and release; its handlers are then
        // skipped but observers are still told.
        if (target != null && !target.IsDestroyed)
        {
            var comps = target.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.IsActiveAndEnabled) continue;
                // Caught per component, so one failing handler does not keep the event from the
                // target's other components or the observers.
                try
                {
                    switch (kind)
                    {
                        case PointerEventKind.Press when c is IPointerPressTarget p: p.OnPointerPress(e); break;
                        case PointerEventKind.Release when c is IPointerReleaseTarget r: r.OnPointerRelease(e); break;
                        case PointerEventKind.Click when c is IPointerClickTarget k: k.OnPointerClick(e); break;
                        case PointerEventKind.Drag when c is IPointerDragTarget d: d.OnPointerDrag(e); break;
                    }
                }
                catch (Exception ex) { Dispatcher.Report(ex, c, "OnPointer" + kind); }
            }
        }
        for (int i = 0; i < _observers.Count; i++)
        {
            try { _observers[i].OnPointerEvent(e); }
            catch (Exception ex) { Log.Exception(ex, "pointer observer"); }
        }
    }

    /// <summary>
    /// Whether a press at the point would resolve to this very target, using the same topmost test
    /// and parent search as a real press.
    /// </summary>
    bool Reaches(Vector2 at, SceneObject target, bool slider)
    {
        if (!TopHit(at, out var top) || !top.Interactable) return false;
        var owner = top.Graphic.Owner;
        return (slider ? FindUp<Slider>(owner) : FindUp<IPointerClickTarget>(owner)) == target;
    }

    // ---- layout and drawing ----

    void Draw()
    {
        var backend = Graphics.Backend;
        _order.Clear();
        _order.AddRange(Canvases);
        // An insertion sort, which is stable: canvases with equal SortOrder keep their order in
        // Canvases, so overlapping ones do not swap between frames.
        for (int i = 1; i < _order.Count; i++)
        {
            var c = _order[i];
            int j = i - 1;
            while (j >= 0 && _order[j].SortOrder > c.SortOrder) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = c;
        }
        _building.Clear();
        float screenH = Screen.Height;
        foreach (var canvas in _order)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            // Nested canvases are drawn by their parent's walk.
            if (canvas.Transform.Parent?.Owner.GetComponentInParent<Canvas>() != null) continue;
            float scale = canvas.ScaleFactor;
            // The scale divides the screen size below, so zero or less cannot be laid out.
            if (scale <= 0) continue;
            // Layout works in canvas units: a screen 1080 pixels wide at scale 2 gives a root 540
            // units wide.
            var root = new Rect(0, 0, Screen.Width / scale, screenH / scale);
            var ctx = new Walk(backend, scale, screenH);
            var own = canvas.Owner.GetComponent<RectTransform>();
            // DrawNode skips layout for the root, so its rectangles are set here to fill the
            // screen.
            if (own != null)
            {
                own.LocalRect = root;
                own.WorldRect = root;
                own.ScreenRect = new Rect(0, 0, Screen.Width, screenH);
            }
            DrawNode(canvas.Owner, root, Vector2.Zero, Vector2.One, 1f, true, true, ctx, isRoot: true);
        }
        // Swapped in only after the walks; the focus calls follow because CollectFocusTargets
        // reads _hits, and focus is drawn after the canvases.
        _hits.Clear();
        _hits.AddRange(_building);
        Focus.Collect();
        Focus.Draw(backend, screenH);
    }

    readonly record struct Walk(IGraphicsBackend Backend, float Scale, float ScreenHeight);

    /// <summary>
    /// Draws a node, then its children over it. A point p in layout units lands at o + k * p in
    /// canvas units; o and k gather the scales of the parents, while alpha, interactable and blocks
    /// gather their canvas groups.
    /// </summary>
    void DrawNode(SceneObject obj, Rect parentLayout, Vector2 o, Vector2 k, float alpha, bool interactable, bool blocks, in Walk w, bool isRoot = false)
    {
        if (!obj.ActiveInHierarchy) return;
        var layout = parentLayout;
        if (!isRoot)
        {
            var rt = obj.GetComponent<RectTransform>();
            if (rt != null)
            {
                layout = rt.Layout(parentLayout);
                rt.LocalRect = layout;
                var s = obj.Transform.LocalScale;
                var pivot = layout.Min + layout.Size * rt.Pivot;
                var sc = new Vector2(s.X, s.Y);
                // Scales about the pivot, which must stay put. With o 0, k 1, pivot x 100 and
                // scale 2, o becomes -100 and k 2: x 100 stays at 100 and x 110 moves to 120. The
                // offset uses the old k, so it must be updated before k.
                o += k * (pivot - sc * pivot);
                k *= sc;
                var min = o + k * layout.Min;
                var max = o + k * layout.Max;
                // A negative scale swaps the corners, so they are sorted again to keep width and
                // height positive.
                var world = Rect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
                rt.WorldRect = world;
                rt.ScreenRect = new Rect(world.X * w.Scale, world.Y * w.Scale, world.Width * w.Scale, world.Height * w.Scale);
            }
        }
        var group = obj.GetComponent<CanvasGroup>();
        if (group != null && group.IsActiveAndEnabled)
        {
            // Groups normally multiply, so 0.5 inside 0.5 shows at 0.25; one that ignores its
            // parents replaces all three values for its subtree.
            if (group.IgnoreParentGroups) { alpha = group.Alpha; interactable = group.Interactable; blocks = group.BlocksPointer; }
            else { alpha *= group.Alpha; interactable &= group.Interactable; blocks &= group.BlocksPointer; }
        }
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            var rtc = obj.GetComponent<RectTransform>();
            if (rtc == null) continue;
            var sr = rtc.ScreenRect;
            // Layout has y going up, drawing has it going down: with a screen 1000 high, a
            // rectangle whose top is at 150 is drawn at 850. Hit areas keep the y-up form.
            var drawRect = new Rect(sr.X, w.ScreenHeight - sr.YMax, sr.Width, sr.Height);
            float scale = w.Scale * MathF.Abs(k.Y);
            try { g.Draw(w.Backend, drawRect, alpha, scale); }
            catch (Exception ex) { Dispatcher.Report(ex, g, "Draw"); }
            // A fully transparent graphic is still asked to draw but takes no pointer.
            if (g.PointerTarget && blocks && alpha > 0) _building.Add(new Hit(g, sr, interactable));
        }
        var children = obj.Transform.Children;
        // Children get the unscaled layout together with o and k; passing the scaled rectangle
        // would apply the scale twice.
        for (int i = 0; i < children.Count; i++)
            DrawNode(children[i].Owner, layout, o, k, alpha, interactable, blocks, w);
    }
}
