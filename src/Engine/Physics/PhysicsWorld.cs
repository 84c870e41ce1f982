/*
 * Mirrors the engine's colliders and bodies into the solver and turns the solver's results back
 * into messages and query answers. Enabling or changing a collider marks it dirty, and Flush later
 * rebuilds its shape under the nearest body above it, or under a static body of its own. Step
 * flushes, solves, and then stamps the trigger and contact pairs it still finds; a pair left with
 * an old stamp has ended, unless both sides are dormant. Messages are queued, sorted and delivered
 * last, because handlers may disable colliders. Pair objects are pooled, and those that end during
 * delivery wait in _recycle until it is over. Queries share scratch fields, so two must not run at
 * once on one world.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SizeDash.Engine;

/// <summary>
/// The physics of one runtime: steps the solver at the fixed step after the components' physics
/// step, then delivers trigger and contact messages. Colliders and bodies enabled, changed or moved
/// by code are brought into the solver before the next step (or the next query); disabling one
/// sends the exits it owes at once.
/// </summary>
public sealed class PhysicsWorld
{
    static readonly object WorkerPool = new();

    readonly Runtime _runtime;
    readonly World _world;
    readonly PhysicsFilter _filter;
    /// <summary>
    /// A body's Slot is its index in this list, which lets removal swap the last body in without a
    /// search.
    /// </summary>
    readonly List<RigidBody> _bodies = new();
    /// <summary>
    /// Colliders with no body above them, each carried by a static solver body of its own. Step
    /// polls their transforms, since no RigidBody does it for them.
    /// </summary>
    readonly List<Collider> _statics = new();
    /// <summary>
    /// Trigger colliders that have a shape in the solver, whether on a body or static;
    /// UpdateTriggers starts from these.
    /// </summary>
    readonly List<Collider> _triggers = new();
    /// <summary>
    /// Waiting for Flush. The collider's Dirty flag keeps it from being listed twice.
    /// </summary>
    readonly List<Collider> _dirty = new();
    /// <summary>
    /// Registered colliders, including those whose shape is not built yet or could not be built.
    /// </summary>
    readonly HashSet<Collider> _enabled = new();
    // The comparer named, so it is made with the world: a removal would make it at its first use, in play.
    readonly Dictionary<ulong, ColliderShape> _shapes = new(EqualityComparer<ulong>.Default);
    /// <summary>
    /// Open pairs, keyed by the two colliders and not by their shapes, so a pair outlives a shape
    /// being rebuilt.
    /// </summary>
    readonly Dictionary<long, ContactPair> _triggerPairs = new();
    readonly Dictionary<long, ContactPair> _contactPairs = new();
    readonly List<PairEvent> _events = new(PairsMadeAhead);
    // Room for this many pairs ending or kept at once is made with the world, so a run's first
    // pick-ups and broken walls grow nothing.
    const int PairsMadeAhead = 64;
    /// <summary>
    /// Keys gathered while a pair table is enumerated, taken out after the loop.
    /// </summary>
    readonly List<long> _gone = new(PairsMadeAhead);
    readonly List<ContactPair> _dropped = new(PairsMadeAhead);
    /// <summary>
    /// Pairs whose exit is sent or being sent, held back from the pool while a queued event may
    /// still refer to them.
    /// </summary>
    readonly List<ContactPair> _recycle = new(PairsMadeAhead);
    readonly Stack<ContactPair> _pool = new(PairsMadeAhead);
    /// <summary>
    /// Scratch for tree queries, shared by UpdateTriggers and Overlap; both clear it before and
    /// after use.
    /// </summary>
    readonly List<IDynamicTreeProxy> _proxies = new();
    readonly List<Collider> _hostScan = new();
    Arbiter[] _arbiters = new Arbiter[16];
    readonly Action<float> _step;
    readonly Action _interpolate;
    readonly DynamicTree.RayCastFilterPre _rayFilter;
    readonly SphereShape _querySphere = new(1f);
    readonly BoxShape _queryBox = new(1f);
    // Shape ids (modulo the size) of colliders that take contact messages: most contacts of a pile
    // are ruled out here without looking their shapes up.
    readonly ulong[] _listenerBits = new ulong[16];
    int _listenersVersion = -1;
    bool _listenersDirty = true;
    bool _anyDirty, _rescanHosts, _matrixChanged, _dispatching;
    /// <summary>
    /// Counts the steps. A pair whose Stamp equals it has been dealt with in the present step.
    /// </summary>
    int _stamp;
    /// <summary>
    /// The mask and the trigger switch reach _rayFilter through fields, so one delegate made in the
    /// constructor serves all rays.
    /// </summary>
    uint _rayMask;
    bool _rayTriggers;

    public static PhysicsWorld Of(Runtime runtime) => runtime.System(static r => new PhysicsWorld(r));

    public PhysicsWorld(Runtime runtime) : this(runtime, PhysicsSettings.LoadDefault()) { }

    public PhysicsWorld(Runtime runtime, PhysicsSettings settings)
    {
        _runtime = runtime;
        Settings = settings;
        _world = new World
        {
            Gravity = settings.Gravity,
            SubstepCount = settings.Substeps,
            SolverIterations = (settings.SolverIterations, settings.RelaxationIterations),
            SolveMode = settings.Deterministic ? SolveMode.Deterministic : SolveMode.Regular,
        };
        SolverReserve.World(_world);
        SolverReserve.Thread();
        for (int i = 0; i < PairsMadeAhead; i++) _pool.Push(new ContactPair());
        // The filter gets the very matrix object the settings hold, so a changed layer pair
        // applies to new contacts without copying.
        _filter = new PhysicsFilter(settings.Matrix);
        _world.BroadPhaseFilter = _filter;
        // Contacts the solver has cached were allowed under the old matrix. The event just sets
        // flags, so many edits in a row cost one clean-up in Flush.
        settings.Matrix.Changed += () => { _matrixChanged = true; _anyDirty = true; };
        _step = Step;
        _interpolate = Interpolate;
        // The last test rejects a shape its collider no longer uses. Shifting the mask puts the
        // shape's layer in bit 0: mask 0b1000 lets layer 3 through and nothing else.
        _rayFilter = proxy => proxy is ColliderShape s && ((_rayMask >> s.Layer) & 1) != 0 && (_rayTriggers || !s.IsTrigger) && s.Collider.Shape == s;
        runtime.PhysicsSimulation = _step;
        runtime.AddStage(FrameStage.AfterPhysics, _interpolate);
    }

    public PhysicsSettings Settings { get; }
    public CollisionMatrix Matrix => Settings.Matrix;

    /// <summary>The solver underneath, for tools and measurements.</summary>
    internal World Solver => _world;

    /// <summary>Frees the solver's native memory; for worlds thrown away with their runtime.</summary>
    internal void Release() => _world.Dispose();

    /// <summary>Whether the next step runs on worker threads (see <see cref="PhysicsSettings.ParallelAboveAwake"/>).</summary>
    public bool SteppedInParallel =>
        Settings.MultiThreaded || (Settings.ParallelAboveAwake > 0 && _world.RigidBodies.ActiveCount > Settings.ParallelAboveAwake);

    /// <summary>
    /// Lives in the solver once the world is made; the settings supply the starting value.
    /// </summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Bit-identical results for the same inputs (replays); slower.</summary>
    public bool Deterministic
    {
        get => _world.SolveMode == SolveMode.Deterministic;
        set
        {
            Settings.Deterministic = value;
            _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
        }
    }

    public int BodyCount => _bodies.Count;

    // ---- registration -------------------------------------------------------------------------

    internal void BodyEnabled(RigidBody body)
    {
        // A solver body already exists, so a repeated call must not register this one twice.
        if (body.Body != null) return;
        body.World = this;
        body.CreateBody(_world);
        ReserveForBodies();
        // Taken before the Add, so it equals the index the body is about to get.
        body.Slot = _bodies.Count;
        _bodies.Add(body);
        // Colliders below this object may so far have been static or on a body further up; the
        // rescan moves them here.
        HostsMayHaveChanged();
    }

    internal void BodyDisabled(RigidBody body)
    {
        if (body.Body == null) return;
        // Walks from the end, because exit handlers run inside the loop and may shorten the list.
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
        {
            if (i >= body.Colliders.Count) continue; // an exit handler took some away
            var c = body.Colliders[i];
            // Exits go out before the shape is taken away and while Host is still set, so the
            // body's object hears them as well as the collider's own.
            DropPairs(c);
            ForgetShape(c);
            // The collider itself may still be enabled. Flush then binds it to the next body up,
            // or makes it static.
            MarkDirty(c);
        }
        body.KeepMotion();
        _world.Remove(body.Body);
        // Swap removal: taking slot 1 out of four moves the body in slot 3 to slot 1, corrects its
        // Slot and cuts the tail. If the body is itself the last, it is swapped with itself, which
        // is why its Slot is set to -1 only afterwards.
        int slot = body.Slot, last = _bodies.Count - 1;
        _bodies[slot] = _bodies[last];
        _bodies[slot].Slot = slot;
        _bodies.RemoveAt(last);
        body.Slot = -1;
        body.ForgetBody();
        HostsMayHaveChanged();
    }

    internal void ColliderEnabled(Collider c)
    {
        // No shape is made here; that waits for Flush, so several changes in one frame build it
        // once.
        c.World = this;
        _enabled.Add(c);
        MarkDirty(c);
    }

    internal void ColliderDisabled(Collider c)
    {
        // A collider that is not registered has nothing to give back, so a second call does
        // nothing. If it still waits in _dirty, Rebind finds it missing from _enabled and does not
        // attach it.
        if (!_enabled.Remove(c)) return;
        // Before Detach, which clears Host; SendSide needs it to reach the body's object.
        DropPairs(c);
        Detach(c);
    }

    internal void MarkDirty(Collider c)
    {
        _anyDirty = true;
        if (c.Dirty) return;
        c.Dirty = true;
        _dirty.Add(c);
    }

    /// <summary>Something was re-parented or a body came or went: every collider checks which body it belongs to.</summary>
    internal void HostsMayHaveChanged()
    {
        // Only flags are set, so re-parenting a whole tree costs one scan in the next Flush.
        _rescanHosts = true;
        _anyDirty = true;
    }

    internal void ColliderLayerChanged(Collider c)
    {
        var shape = c.Shape;
        if (shape == null) return;
        // The filters read the layer from the shape, so it has to follow the owner's. The shape
        // need not be rebuilt, but contacts made under the old layer must go.
        shape.Layer = c.Owner.Layer;
        RemoveArbiters(shape.RigidBody, shape.ShapeId, 0);
    }

    // Drops cached contacts of a shape (or of a whole body when shapeId is 0) so a changed filter applies at once.
    void RemoveArbiters(JBody body, ulong shapeId, ulong otherShapeId)
    {
        int n = body.Contacts.Count;
        // Even without contacts the body is woken, so it meets whatever the new rules let it
        // touch.
        if (n == 0) { Wake(body); return; }
        if (_arbiters.Length < n) _arbiters = new Arbiter[Math.Max(n, _arbiters.Length * 2)];
        // Works on a copy, because removing an arbiter changes the body's own contact set.
        body.Contacts.CopyTo(_arbiters);
        for (int i = 0; i < n; i++)
        {
            var arbiter = _arbiters[i];
            // The array is kept for reuse; emptied slots do not hold removed arbiters in memory.
            _arbiters[i] = null!;
            ref var data = ref arbiter.Handle.Data;
            // The arbiter's key holds the ids of its two shapes in either place, so both are
            // compared. With shapeId 0 each contact of the body matches.
            bool match = shapeId == 0 || data.Key.Key1 == shapeId || data.Key.Key2 == shapeId;
            if (otherShapeId != 0) match &= data.Key.Key1 == otherShapeId || data.Key.Key2 == otherShapeId;
            if (!match) continue;
            // Both sides are woken before the contact goes: a sleeping body that rested on the
            // other would otherwise hang in the air.
            Wake(arbiter.Body1);
            Wake(arbiter.Body2);
            _world.Remove(arbiter);
        }
        Wake(body);
    }

    // The solver's tables are sized for this many bodies; past it, for twice as many. Bodies come
    // mostly with a level's load, so its play finds the room made.
    int _reservedBodies = SolverReserve.FirstBodies;

    void ReserveForBodies()
    {
        // Static bodies made for colliders count here too, so the call follows both kinds of
        // creation. With room for 100, body 101 raises it to max(101, 200) = 200.
        int count = _world.RigidBodies.Count;
        if (count <= _reservedBodies) return;
        int to = Math.Max(count, 2 * _reservedBodies);
        SolverReserve.Bodies(_world, _reservedBodies, to);
        _reservedBodies = to;
        // A body touches at most about as many others as there are.
        if (_arbiters.Length < to) _arbiters = new Arbiter[to];
        // Room for contacts on a static is capped by the number of bodies reserved for, so it is
        // asked for again when that number grows.
        for (int i = 0; i < _statics.Count; i++)
            if (!_statics[i].IsTrigger && _statics[i].OwnBody != null) ReserveStaticContacts(_statics[i]);
    }

    // A static shape holds about as many resting bodies as fit on its top (a floor under a fallen
    // wall): room for their contacts, up to the bodies there are.
    void ReserveStaticContacts(Collider c)
    {
        var body = c.OwnBody!;
        var orientation = body.Orientation;
        var position = body.Position;
        c.Shape!.CalculateBoundingBox(orientation, position, out var box);
        // Area of the box seen from above. A floor of 20 by 20 gives 400, and 400 / 0.25 = 1600
        // bodies, cut to the bodies reserved for. The minimum is taken before the cast, so a huge
        // floor cannot overflow the int.
        float top = (box.Max.X - box.Min.X) * (box.Max.Z - box.Min.Z);
        SolverReserve.Contacts(body, (int)Math.Min(top / BodyFootprint, _reservedBodies));
    }

    /// <summary>
    /// Ground area counted for one resting body, as for a block 0.5 on a side.
    /// </summary>
    const float BodyFootprint = 0.25f;

    static void Wake(JBody body)
    {
        // Static and kinematic bodies are left alone, and so are bodies already awake.
        if (body.MotionType == MotionType.Dynamic && !body.IsActive) body.SetActivationState(true);
    }

    // ---- bringing changes into the solver ----------------------------------------------------

    /// <summary>Applies pending enables, disables, shape and mass changes; cheap when there are none.</summary>
    public void Flush()
    {
        if (!_anyDirty) return;
        // Cleared before the work, so a change marked while rebinding is kept for the next call.
        _anyDirty = false;
        if (_rescanHosts)
        {
            _rescanHosts = false;
            // A collider without a shape is tried again too: it may have been refused one earlier,
            // or lost it with its body.
            foreach (var c in _enabled)
                if (c.Shape == null || FindHost(c) != c.Host) _hostScan.Add(c);
            foreach (var c in _hostScan) MarkDirty(c);
            _hostScan.Clear();
            // MarkDirty above set the flag again for colliders that are rebound a few lines below.
            _anyDirty = false;
        }
        if (_matrixChanged)
        {
            _matrixChanged = false;
            // The two zeros match each contact of a body, so pairs are put to the filter afresh
            // under the new matrix.
            for (int i = 0; i < _bodies.Count; i++) RemoveArbiters(_bodies[i].Body!, 0, 0);
        }
        // Count is read anew each turn, so a collider queued during the loop is still handled. The
        // mass pass has to follow, since attaching and detaching set MassDirty; a body that gained
        // ten colliders is rebuilt once.
        for (int i = 0; i < _dirty.Count; i++) Rebind(_dirty[i]);
        _dirty.Clear();
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].MassDirty) _bodies[i].RebuildMass();
    }

    void Rebind(Collider c)
    {
        // Cleared first, so that a mark made during the rebind queues the collider again instead
        // of being lost.
        c.Dirty = false;
        if (!_enabled.Contains(c) || c.IsDestroyed || !c.IsActiveAndEnabled)
        {
            Detach(c);
            return;
        }
        var host = FindHost(c);
        // Always a full rebuild, even under the same host; the old shape must be out before the
        // new one takes its place in c.Shape.
        Detach(c);
        Attach(c, host);
    }

    static RigidBody? FindHost(Collider c)
    {
        // Starts at the collider's own object and takes the nearest body upwards. A body that is
        // inactive or not yet in the solver is passed over, so its colliders go to one further up;
        // null means static.
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && rb.IsActiveAndEnabled && rb.Body != null) return rb;
        }
        return null;
    }

    void Attach(Collider c, RigidBody? host)
    {
        // A mirrored object has a negative scale, while shape sizes have to be positive.
        var scale = Vector3.Abs(c.Transform.LossyScale);
        var inner = c.BuildShape(scale);
        // Without a shape the collider stays registered, and the next host scan tries it again.
        if (inner == null) return;
        var shape = new ColliderShape(inner, c);
        c.Shape = shape;
        c.ShapeScale = scale;
        c.Host = host;
        // Records the transform's present version, so Step does not take the placement made here
        // for a move.
        c.SeenVersion = c.Transform.Version;
        c.ForgetListeners();
        // The new shape's id is not in the listener bits yet; without a refresh its contacts could
        // be ruled out.
        _listenersDirty = true;
        if (host != null)
        {
            Placement(c, host, out c.RelPosition, out c.RelRotation);
            host.AddCollider(c);
            // Preserve stops the solver from working out mass per shape; MassDirty has Flush do it
            // once for the whole body.
            host.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            host.MassDirty = true;
        }
        else
        {
            // The static body sits at the transform itself and the shape is offset inside it, so a
            // later move rewrites the body's pose alone.
            c.RelPosition = c.Center * scale;
            c.RelRotation = c.AxisRotation;
            shape.Translation = c.RelPosition;
            shape.Transformation = JMatrix.CreateFromQuaternion(c.RelRotation);
            var body = _world.CreateRigidBody();
            SolverReserve.Body(body);
            ReserveForBodies();
            body.Tag = c;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Position = c.Transform.Position;
            body.Orientation = c.Transform.Rotation;
            body.MotionType = MotionType.Static;
            c.OwnBody = body;
            _statics.Add(c);
            if (!c.IsTrigger) ReserveStaticContacts(c);
        }
        // UpdateContacts knows shapes by id; this entry leads it back to the collider.
        _shapes[shape.ShapeId] = shape;
        if (c.IsTrigger) _triggers.Add(c);
    }

    void Detach(Collider c)
    {
        // Has to come before Host is cleared, because ForgetShape uses it to find the body that
        // carries the shape.
        ForgetShape(c);
        var host = c.Host;
        if (host != null)
        {
            host.RemoveCollider(c);
            host.MassDirty = true;
            // ColliderDisabled comes here with nothing marked dirty; without the flag Flush would
            // return early and leave the body's mass stale.
            _anyDirty = true;
            c.Host = null;
        }
    }

    // Takes the collider's shape out of the solver (its body's, or its own static body).
    void ForgetShape(Collider c)
    {
        var shape = c.Shape;
        if (shape == null) return;
        _shapes.Remove(shape.ShapeId);
        if (shape.IsTrigger) ColliderList.Remove(_triggers, c);
        // From here on the queries and the trigger pass treat the old shape as stale, as they
        // compare it with c.Shape.
        c.Shape = null;
        if (c.OwnBody != null)
        {
            _world.Remove(c.OwnBody);
            c.OwnBody = null;
            ColliderList.Remove(_statics, c);
        }
        else if (c.Host?.Body != null && shape.RigidBody == c.Host.Body)
        {
            // Reached only if the shape still sits on the host's present solver body; a body
            // already taken out has nothing to remove it from.
            c.Host.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
    }

    /// <summary>Where the collider sits in its body's frame: walks local placements up to the body, so nothing drifts with the body's motion.</summary>
    static bool Placement(Collider c, RigidBody host, out Vector3 position, out Quaternion rotation)
    {
        // Example with no rotation: center (1,0,0) on a child with local scale 2 and local
        // position (0,1,0), under a body of scale 3. Scaling gives (2,0,0), the child's position
        // (2,1,0), the body's scale (6,3,0). The body's own position and rotation are left out,
        // since the result is in its frame.
        var p = c.Center;
        var q = c.AxisRotation;
        var hostT = host.Transform;
        var t = c.Transform;
        if (t != hostT)
        {
            p *= t.LocalScale;
            for (; t != hostT; t = t.Parent)
            {
                // The root was reached without meeting the host, so the collider no longer hangs
                // below it. The caller must look for a new host.
                if (t.Parent == null) { position = p; rotation = q; return false; }
                // The collider's own scale was applied before the loop, so it is skipped here.
                if (t != c.Transform) p *= t.LocalScale;
                p = t.LocalPosition + Vector3.Transform(p, t.LocalRotation);
                q = t.LocalRotation * q;
            }
            position = p * hostT.LossyScale;
        }
        else
        {
            position = p * t.LossyScale;
        }
        rotation = q;
        return true;
    }

    /// <summary>After the collider's transform changed: new scale and placement. True when the body's mass must be rebuilt.</summary>
    internal bool RefreshGeometry(Collider c, RigidBody? host)
    {
        var shape = c.Shape;
        if (shape == null) return false;
        var scale = Vector3.Abs(c.Transform.LossyScale);
        bool changed = false;
        if (scale != c.ShapeScale)
        {
            // Resizing in place keeps the shape and its id. A shape that cannot take the new scale
            // is left for Flush to rebuild, which also marks the body's mass, hence the false.
            if (!c.TryResize(shape.OriginalShape, scale))
            {
                MarkDirty(c);
                return false;
            }
            c.ShapeScale = scale;
            changed = true;
        }
        if (host != null)
        {
            if (!Placement(c, host, out var pos, out var rot))
            {
                // The collider has left this body; the scan in Flush finds where it belongs.
                HostsMayHaveChanged();
                return false;
            }
            // Exact comparison works because the placement comes from local values, which the
            // body's motion does not touch.
            if (pos != c.RelPosition || rot != c.RelRotation)
            {
                c.RelPosition = pos;
                c.RelRotation = rot;
                changed = true;
            }
        }
        else
        {
            var body = c.OwnBody!;
            var pos = c.Center * scale;
            if (pos != c.RelPosition) { c.RelPosition = pos; shape.Translation = pos; changed = true; }
            // The pose is written even when the shape is unchanged, since a plain move is the
            // usual reason to be here.
            body.Position = c.Transform.Position;
            body.Orientation = c.Transform.Rotation;
            if (changed) body.ClearContactCache();
            // Whatever rested on or touched the moved shape must notice.
            RemoveArbiters(body, 0, 0);
        }
        return changed;
    }

    // ---- the step ----------------------------------------------------------------------------

    void Step(float dt)
    {
        Flush();
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            // The version tells a moved transform from a still one without comparing poses, so
            // resting statics cost one integer test.
            int v = c.Transform.Version;
            if (v == c.SeenVersion) continue;
            c.SeenVersion = v;
            RefreshGeometry(c, null);
        }
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PreStep(dt);
        // The passes above can mark work of their own, such as a static whose shape could not be
        // resized in place; it has to be in the solver before it runs.
        Flush();

        if (SteppedInParallel)
        {
            // The library's worker pool is one per process and serves one step at a time; worlds of
            // runs side by side take turns for it.
            lock (WorkerPool) _world.Step(dt, true);
        }
        else _world.Step(dt, false);

        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PostStep();

        // With the new number, pairs from the last step count as unseen until one of the two
        // passes below finds them.
        _stamp++;
        UpdateTriggers();
        // Trigger events fill the front of the list and contact events the rest. The parts are
        // sorted apart, so triggers are delivered first.
        int triggerEvents = _events.Count;
        UpdateContacts();
        // The span looks straight into the list's storage, so nothing may be added to the list
        // until both sorts are done.
        var events = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_events);
        if (triggerEvents > 1) events[..triggerEvents].Sort(PairEventOrder.Compare);
        if (events.Length - triggerEvents > 1) events[triggerEvents..].Sort(PairEventOrder.Compare);
        Deliver();
    }

    // Overlaps are tested with the poses after the step, so enter and exit fall in the step they happen.
    void UpdateTriggers()
    {
        var matrix = Settings.Matrix;
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trigger = _triggers[t];
            var ts = trigger.Shape;
            if (ts == null) continue;
            var tb = ts.RigidBody;
            var to = tb.Orientation;
            var tp = tb.Position;
            ts.CalculateBoundingBox(to, tp, out var box);
            // Tree boxes of moving shapes date from before the step; the margin covers their motion.
            box.Min -= new JVector(TriggerMargin);
            box.Max += new JVector(TriggerMargin);
            _proxies.Clear();
            _world.DynamicTree.Query(_proxies, box);
            for (int i = 0; i < _proxies.Count; i++)
            {
                if (_proxies[i] is not ColliderShape os || os == ts) continue;
                var other = os.Collider;
                // The tree handed out a shape its collider has since replaced or dropped.
                if (other.Shape != os) continue;
                var ob = os.RigidBody;
                // Colliders of one body do not trigger each other. The matrix is checked here
                // because PhysicsFilter keeps trigger pairs away from the solver altogether.
                if (ob == tb || (matrix.MaskOf(ts.Layer) & (1u << os.Layer)) == 0) continue;
                long key = ContactPair.Key(trigger, other);
                // Two triggers meet twice in this loop, once from each side; the stamp lets the
                // first meeting count and skips the second.
                if (_triggerPairs.TryGetValue(key, out var pair) && pair.Stamp == _stamp) continue;
                bool dormant = Dormant(trigger) && Dormant(other);
                // A known pair with neither side awake is kept open without a test and without a
                // Stay. A new pair is still tested, so a trigger enabled over a sleeping body gets
                // its Enter.
                if (pair != null && dormant) { pair.Stamp = _stamp; continue; }
                var oo = ob.Orientation;
                var op = ob.Position;
                if (!NarrowPhase.Overlap(ts, os, to, oo, tp, op)) continue;
                if (pair == null)
                {
                    pair = Rent(trigger, other, true);
                    _triggerPairs.Add(key, pair);
                }
                pair.Stamp = _stamp;
                // Entered is false on a freshly rented pair, so the first event is Enter and later
                // ones are Stay.
                _events.Add(new PairEvent(pair, pair.Entered ? PairPhase.Stay : PairPhase.Enter));
                pair.Entered = true;
            }
        }
        _proxies.Clear();
        EndPairs(_triggerPairs);
    }

    /// <summary>
    /// Added on each side of the box; it widens the search, while the narrow-phase test still
    /// decides on the overlap.
    /// </summary>
    const float TriggerMargin = 0.5f;

    void UpdateContacts()
    {
        RefreshListeners();
        var contacts = _world.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            // The solver keeps entries for shapes that are merely near each other; without a
            // contact bit they do not touch.
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            // A cheap first cut that can let a stranger through but drops no listener, so the
            // exact test on the colliders follows below.
            if (!MayListen(cd.Key.Key1) && !MayListen(cd.Key.Key2)) continue;
            // An id without an entry belongs to a shape that is no longer a collider's.
            if (!_shapes.TryGetValue(cd.Key.Key1, out var s1) || !_shapes.TryGetValue(cd.Key.Key2, out var s2)) continue;
            var c1 = s1.Collider;
            var c2 = s2.Collider;
            if (!c1.WantsCollisionMessages() && !c2.WantsCollisionMessages()) continue;
            long key = ContactPair.Key(c1, c2);
            if (_contactPairs.TryGetValue(key, out var pair) && pair.Stamp == _stamp)
            {
                // A second shape pair of the same colliders cannot happen (one shape each); keep the first.
                continue;
            }
            if (pair == null)
            {
                pair = Rent(c1, c2, false);
                _contactPairs.Add(key, pair);
            }
            pair.Stamp = _stamp;
            bool entering = !pair.Entered;
            // Rent puts the lower collider id in A, which may be either of the solver's two
            // shapes; Fill needs to know which one is A's.
            var sa = pair.A == c1 ? s1 : s2;
            // Runs for Stay as well, so handlers get the points and impulses of the present step.
            Fill(pair, ref cd, sa, entering);
            _events.Add(new PairEvent(pair, entering ? PairPhase.Enter : PairPhase.Stay));
            pair.Entered = true;
        }
        EndPairs(_contactPairs);
    }

    // Who listens changes only with the components of an object or the body a collider belongs to.
    void RefreshListeners()
    {
        int version = _runtime.Scene.ComponentsVersion;
        // Rebuilt when the scene's component version moved or a shape was attached; otherwise the
        // bits of earlier steps still hold.
        if (!_listenersDirty && version == _listenersVersion) return;
        _listenersDirty = false;
        _listenersVersion = version;
        Array.Clear(_listenerBits);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var colliders = _bodies[i].Colliders;
            for (int k = 0; k < colliders.Count; k++) MarkListener(colliders[k]);
        }
        for (int i = 0; i < _statics.Count; i++) MarkListener(_statics[i]);
    }

    void MarkListener(Collider c)
    {
        var shape = c.Shape;
        if (shape == null || !c.WantsCollisionMessages()) return;
        int bit = (int)(shape.ShapeId % ListenerBitCount);
        // The upper part of the bit number picks the word, the lower six bits the place in it.
        // Shape id 1100 gives 1100 % 1024 = 76, which is word 1, bit 12.
        _listenerBits[bit >> 6] |= 1ul << (bit & 63);
    }

    bool MayListen(ulong shapeId)
    {
        // False is certain, true is a maybe: ids 76 and 1100 share a bit, so a hit still has to be
        // checked against the collider.
        int bit = (int)(shapeId % ListenerBitCount);
        return ((_listenerBits[bit >> 6] >> (bit & 63)) & 1) != 0;
    }

    /// <summary>
    /// Has to equal the length of _listenerBits times 64, or the index runs past the array or
    /// leaves part of it idle.
    /// </summary>
    const ulong ListenerBitCount = 16 * 64;

    // Pairs not seen this step have ended, unless neither side is awake: a sleeping pair stays, silently.
    void EndPairs(Dictionary<long, ContactPair> pairs)
    {
        foreach (var (key, pair) in pairs)
        {
            if (pair.Stamp == _stamp) continue;
            // Stamped as if seen, so a pile that falls asleep sends no exits and goes on with Stay
            // when it wakes.
            if (Dormant(pair.A) && Dormant(pair.B)) { pair.Stamp = _stamp; continue; }
            _gone.Add(key);
            pair.Live = false;
            _events.Add(new PairEvent(pair, PairPhase.Exit));
        }
        // The pair leaves the table before its exit is delivered, so DropPairs called from a
        // handler cannot find it and send a second one.
        for (int i = 0; i < _gone.Count; i++) pairs.Remove(_gone[i]);
        _gone.Clear();
    }

    static bool Dormant(Collider c)
    {
        var shape = c.Shape;
        // No shape means the collider is out of the solver; counting it as awake lets its pairs
        // end.
        if (shape == null) return false;
        var body = shape.RigidBody;
        return body.MotionType == MotionType.Static || !body.IsActive;
    }

    void Fill(ContactPair pair, ref ContactData cd, ColliderShape shapeA, bool entering)
    {
        // The solver's order of bodies is independent of the pair's A and B, so the sign of the
        // normals hangs on this.
        bool aIsBody1 = cd.Body1 == shapeA.RigidBody.Handle;
        ref var b1 = ref cd.Body1.Data;
        ref var b2 = ref cd.Body2.Data;
        int count = 0;
        var impulse = Vector3.Zero;
        for (int k = 0; k < 4; k++)
        {
            // Up to four contact slots, used ones marked by bits. They are packed on the way out:
            // with slots 0 and 2 in use, points 0 and 1 are filled.
            if ((cd.UsageMask & (ContactData.MaskContact0 << k)) == 0) continue;
            ref var contact = ref ContactAt(ref cd, k);
            Vector3 n = contact.Normal; // pushes body 2 along it
            Vector3 point = (Vector3)b1.Position + (Vector3)contact.RelativePosition1;
            // A's normal points the way A is pushed, so the solver's normal is turned round when A
            // is body 1. B gets the opposite.
            var toA = aIsBody1 ? -n : n;
            pair.ForA.Points[count] = new ContactPoint { Point = point, Normal = toA, Impulse = contact.Impulse };
            pair.ForB.Points[count] = new ContactPoint { Point = point, Normal = -toA, Impulse = contact.Impulse };
            impulse += toA * contact.Impulse;
            count++;
        }
        pair.ForA.ContactCount = pair.ForB.ContactCount = count;
        pair.ForA.Impulse = impulse;
        pair.ForB.Impulse = -impulse;
        // On Enter the solver has already changed the velocities, so those from before the step
        // are used to show how hard the two met. A ball falling at (0,-5,0) onto a static floor
        // gets a relative velocity of (0,5,0), and the floor gets (0,-5,0).
        var va = VelocityOf(pair.A, entering);
        var vb = VelocityOf(pair.B, entering);
        pair.ForA.RelativeVelocity = vb - va;
        pair.ForB.RelativeVelocity = va - vb;
    }

    static Vector3 VelocityOf(Collider c, bool beforeStep)
    {
        var host = c.Host;
        // A collider without a body is static, so it counts as standing still.
        if (host?.Body == null) return Vector3.Zero;
        return beforeStep ? host.PreStepVelocity : host.Body.Velocity;
    }

    /// <summary>
    /// Returns a reference into the contact data, so the struct is not copied. Fill passes 0 to 3,
    /// and the default case stands for 3.
    /// </summary>
    static ref ContactData.Contact ContactAt(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    // Pairs made so far. Run dry, the pool doubles them: the first frames of a level (the busiest,
    // everything starting to overlap) make room for the peaks that play brings later.
    int _pairsMade = PairsMadeAhead;

    void GrowPool()
    {
        // Makes as many as exist already: the first time it runs dry, 64 more are pushed and the
        // count becomes 128, then 256.
        for (int i = 0; i < _pairsMade; i++) _pool.Push(new ContactPair());
        _pairsMade *= 2;
        // Every pair made can come back to the pool, end or be dropped in one step.
        _pool.EnsureCapacity(_pairsMade);
        _recycle.EnsureCapacity(_pairsMade);
        _dropped.EnsureCapacity(_pairsMade);
        _gone.EnsureCapacity(_pairsMade);
        _events.EnsureCapacity(_pairsMade);
    }

    ContactPair Rent(Collider a, Collider b, bool trigger)
    {
        if (_pool.Count == 0) GrowPool();
        var pair = _pool.Pop();
        // A always has the lower id. PairEventOrder sorts by A and then B, so this makes the order
        // independent of which side was found first.
        if (a.Id > b.Id) (a, b) = (b, a);
        pair.A = a;
        pair.B = b;
        pair.Trigger = trigger;
        // The object comes from the pool and may carry the state of an earlier pair, so each flag
        // and count is set again.
        pair.Entered = false;
        pair.Live = true;
        // Each side's record names the other collider, as that is what its handler wants to know.
        pair.ForA.Collider = b;
        pair.ForB.Collider = a;
        pair.ForA.ContactCount = pair.ForB.ContactCount = 0;
        return pair;
    }

    void Deliver()
    {
        // While this is set, DropPairs leaves ended pairs in _recycle, because events further down
        // the list may still point at them.
        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                // An Enter or Stay is skipped when a handler earlier in the list ended the pair:
                // DropPairs has sent its exit, and nothing may follow that. Exit events go out
                // regardless, since EndPairs has already cleared Live for them.
                var e = _events[i];
                if (e.Phase == PairPhase.Exit) { Send(e.Pair, PairPhase.Exit); _recycle.Add(e.Pair); }
                else if (e.Pair.Live) Send(e.Pair, e.Phase);
            }
        }
        finally
        {
            // In the finally block, so the next step starts with an empty queue and the pairs
            // return to the pool even if delivery is cut short.
            _events.Clear();
            _dispatching = false;
            Recycle();
        }
    }

    void Recycle()
    {
        for (int i = 0; i < _recycle.Count; i++)
        {
            var p = _recycle[i];
            // References are cleared so that pooled pairs do not keep colliders of a finished
            // level in memory.
            p.A = p.B = null!;
            p.ForA.Collider = p.ForB.Collider = null!;
            _pool.Push(p);
        }
        _recycle.Clear();
    }

    /// <summary>Sends at once the exits a collider that leaves the simulation owes.</summary>
    void DropPairs(Collider c)
    {
        Collect(_triggerPairs, c);
        Collect(_contactPairs, c);
        if (_dropped.Count == 0) return;
        // Copy out first: an exit handler may disable further colliders.
        int start = _recycle.Count;
        _recycle.AddRange(_dropped);
        _dropped.Clear();
        int end = _recycle.Count;
        for (int i = start; i < end; i++)
        {
            var p = _recycle[i];
            // The stored points date from an earlier step, so the exit sent here carries none.
            if (p.ForA.ContactCount > 0 || p.ForB.ContactCount > 0) p.ForA.ContactCount = p.ForB.ContactCount = 0;
            Send(p, PairPhase.Exit);
        }
        // During Deliver the pairs stay out of the pool until its finally block; reusing one now
        // would change an event still in the queue.
        if (!_dispatching) Recycle();
    }

    void Collect(Dictionary<long, ContactPair> pairs, Collider c)
    {
        foreach (var (key, pair) in pairs)
        {
            if (!pair.Involves(c)) continue;
            _gone.Add(key);
            // Tells Deliver to skip an Enter or Stay of this pair that is still queued.
            pair.Live = false;
            _dropped.Add(pair);
        }
        for (int i = 0; i < _gone.Count; i++) pairs.Remove(_gone[i]);
        _gone.Clear();
    }

    void Send(ContactPair pair, PairPhase phase)
    {
        // A null collision marks a trigger message all the way down to SendTo, which picks the
        // callbacks by it.
        if (pair.Trigger)
        {
            SendSide(pair.A, pair.B, null, phase);
            SendSide(pair.B, pair.A, null, phase);
        }
        else
        {
            SendSide(pair.A, pair.B, pair.ForA, phase);
            SendSide(pair.B, pair.A, pair.ForB, phase);
        }
    }

    // The collider's own object hears it, and so does its body's object when that is another one.
    static void SendSide(Collider self, Collider other, Collision? collision, PairPhase phase)
    {
        var owner = self.OwnerOrNull;
        if (owner == null) return;
        SendTo(owner, other, collision, phase);
        // With a collider on a child object, scripts beside the collider and scripts beside the
        // body both hear the message; the comparison prevents a double call when they are the same
        // object.
        var hostOwner = self.Host?.OwnerOrNull;
        if (hostOwner != null && hostOwner != owner) SendTo(hostOwner, other, collision, phase);
    }

    static void SendTo(SceneObject obj, Collider other, Collision? collision, PairPhase phase)
    {
        var mask = collision == null ? CallbackMask.Trigger : CallbackMask.Collision;
        var comps = obj.Components;
        // Indexed, with Count read each turn, because a handler may add or remove components while
        // the loop runs.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.Callbacks & mask) == 0 || !c.IsActiveAndEnabled) continue;
            try
            {
                if (collision == null)
                {
                    if (phase == PairPhase.Enter) c.OnTriggerEnter(other);
                    else if (phase == PairPhase.Stay) c.OnTriggerStay(other);
                    else c.OnTriggerExit(other);
                }
                else
                {
                    if (phase == PairPhase.Enter) c.OnCollisionEnter(collision);
                    else if (phase == PairPhase.Stay) c.OnCollisionStay(collision);
                    else c.OnCollisionExit(collision);
                }
            }
            catch (Exception ex)
            {
                // One failing handler is reported and the others still get their message. The name
                // is put together from the enum member, as "OnTrigger" and Enter, so renaming a
                // PairPhase member changes what is reported.
                Dispatcher.Report(ex, c, collision == null ? "OnTrigger" + phase : "OnCollision" + phase);
            }
        }
    }

    void Interpolate()
    {
        // One fraction is read for the frame and used for all bodies, so they are drawn at the
        // same moment in time.
        float alpha = _runtime.Clock.InterpolationAlpha;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Interpolate) b.WriteInterpolated(alpha);
        }
    }

    // ---- queries -----------------------------------------------------------------------------

    /// <summary>The nearest collider along a ray, among the layers in the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        // The negated comparisons also refuse NaN, which fails every comparison. Summing the
        // origin tests three components at once, as one NaN or infinity makes the sum non-finite.
        if (!(len > 1e-12f) || !float.IsFinite(len) || !float.IsFinite(origin.X + origin.Y + origin.Z) || !(maxDistance > 0)) return false;
        Flush();
        // With a unit direction the solver's lambda is the distance itself: a direction of
        // (0,-2,0) becomes (0,-1,0), and lambda 3 means 3 units down.
        var dir = direction / len;
        _rayMask = (uint)layerMask;
        _rayTriggers = includeTriggers;
        // An infinite reach is allowed and becomes the largest finite float.
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_world.DynamicTree.RayCast(origin, dir, max, _rayFilter, null, out var proxy, out var normal, out float lambda)) return false;
        if (proxy is not ColliderShape shape) return false;
        hit = new RaycastHit { Collider = shape.Collider, Point = origin + dir * lambda, Normal = normal, Distance = lambda };
        return true;
    }

    /// <summary>Colliders overlapping a sphere, into <paramref name="results"/> (cleared first); returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = -1, bool includeTriggers = true)
    {
        // Cleared before the checks, so a refused query leaves no results of an earlier one
        // behind.
        results.Clear();
        if (!(radius > 0) || !float.IsFinite(radius)) return 0;
        // One sphere is resized for each query instead of allocating a shape.
        _querySphere.Radius = radius;
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        return Overlap(_querySphere, Quaternion.Identity, center, box, results, layerMask, includeTriggers);
    }

    /// <summary>Colliders overlapping an oriented box given by its half extents.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = -1, bool includeTriggers = true)
    {
        results.Clear();
        if (!(halfExtents.X > 0 && halfExtents.Y > 0 && halfExtents.Z > 0)) return 0;
        _queryBox.Size = halfExtents * 2f;
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Half extents of the upright box around the turned one: each world axis sums what the
        // three box axes reach along it. Half extents (2,1,1) turned 90 degrees about Z give
        // (1,2,1).
        var e = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return Overlap(_queryBox, rotation, center, new JBoundingBox(center - e, center + e), results, layerMask, includeTriggers);
    }

    int Overlap<TShape>(TShape query, Quaternion rotation, Vector3 center, JBoundingBox box, List<Collider> results, int layerMask, bool includeTriggers)
        where TShape : RigidBodyShape
    {
        Flush();
        _proxies.Clear();
        _world.DynamicTree.Query(_proxies, box);
        JQuaternion qo = rotation;
        JVector qp = center;
        for (int i = 0; i < _proxies.Count; i++)
        {
            if (_proxies[i] is not ColliderShape s || s.Collider.Shape != s) continue;
            // The cast to uint makes -1 a mask with all 32 bits set and keeps the shift free of
            // sign bits.
            if ((((uint)layerMask >> s.Layer) & 1) == 0 || (!includeTriggers && s.IsTrigger)) continue;
            var body = s.RigidBody;
            var bo = body.Orientation;
            var bp = body.Position;
            // The tree compares bounding boxes, which is too coarse near corners; this test uses
            // the real shapes and poses.
            if (NarrowPhase.Overlap(query, s, qo, bo, qp, bp)) results.Add(s.Collider);
        }
        _proxies.Clear();
        // Equals the number added here, since both callers clear the list first.
        return results.Count;
    }
}
