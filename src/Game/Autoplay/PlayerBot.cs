using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Flow;
using SizeDash.Game.Gimmicks.Markers;
using SizeDash.Game.Runner;
using SizeDash.Game.Skins.Gacha;

namespace SizeDash.Game.Autoplay;

/// <summary>
/// Plays the game as a good player would: taps to start each run, reads the zones just ahead of
/// the runner and sets the size slider for them, and taps through the windows between levels.
/// With <see cref="FixedSize"/> set it holds one size for ever instead (the level checker's wrong player).
/// </summary>
public sealed class PlayerBot : Behaviour
{
    /// <summary>When set, the slider is held at this size whatever comes.</summary>
    public float? FixedSize;
    /// <summary>The size the bot runs at where no zone asks for anything.</summary>
    public float cruiseSize = 4f;
    /// <summary>How far ahead (seconds of running) the bot reads the course.</summary>
    public float lookAheadSeconds = 0.45f;

    /// <summary>Points to tap that the bot cannot see in the scene (an advert's close button); the app hands it over.</summary>
    [NonSerialized] public Func<Vector2?>? ExtraTap;

    // Made with the bot: a static list would be made at its first use, the first window of play.
    readonly string[] _tapWords = { "Accept", "Get", "Close", "Ok", "OK", "Continue", "Next", "Skip", "NoThanks" };

    Main? _main;
    Level? _level;
    readonly List<Zone> _zones = new();
    readonly List<Collider> _runnerColliders = new();
    readonly List<Beat> _beats = new();
    readonly List<Component> _scratch = new();
    readonly GimmickSense _gimmicks = new();
    SyntheticInput? _input;
    int _tappedAttempt = -1;
    float _tapTime;
    float _sinceTap;
    bool _holding;
    float _lastTapAny;

    enum Kind { Water, Trap, Death, Stop }

    readonly struct Zone
    {
        public readonly Kind Kind;
        public readonly Collider Collider;
        public Zone(Kind kind, Collider collider) { Kind = kind; Collider = collider; }
    }

    /// <summary>Puts a bot into the running scene; its taps come from a synthetic pointer.</summary>
    public static PlayerBot Attach(Runtime runtime, float? fixedSize = null, Func<Vector2?>? extraTap = null)
    {
        var input = new SyntheticInput();
        InputSystem.For(runtime).Source = input;
        var obj = new SceneObject("PlayerBot");
        var bot = obj.AddComponent<PlayerBot>();
        bot._input = input;
        bot.FixedSize = fixedSize;
        bot.ExtraTap = extraTap;
        Log.Info(fixedSize is float f ? $"Autoplay: holding size {f}" : "Autoplay: on");
        return bot;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        _sinceTap += dt;
        _lastTapAny += dt;
        if (_holding && _input != null)
        {
            _input.ReleasePointer();
            _holding = false;
            return;
        }
        _main ??= FindMain();
        // A replay the player chose to watch is theirs to close.
        if (_main == null || _main.WatchingReplay) return;

        var level = _main.CurrentLevel;
        if (level != _level) OnNewLevel(level);

        // An advert can stay over the game after its slot is over: close it whenever its button is offered.
        if (_lastTapAny >= 0.4f && ExtraTap?.Invoke() is Vector2 close)
        {
            Tap(close);
            return;
        }

        // With the gacha on, spend the coins before the run (the window's own buttons, then close).
        if (_lastTapAny >= 0.4f && GachaAutoplay.TryGetTap(_main, out var p)) { Tap(p); return; }

        if (_main.WaitingForLevel && _level != null && !_level.Completed && !_level.Dead)
        {
            SteerSize();
            // A coin to spend comes first: the run's tap would hide the capsule-toy button.
            if (!_main.GachaOpen && !GachaAutoplay.TryGetTap(_main, out _)) TapToStartIfNeeded();
            return;
        }
        TapThroughWindows();
    }

    static Main? FindMain()
    {
        foreach (var root in Runtime.Current.Scene.Roots)
        {
            var m = root.GetComponentInChildren<Main>();
            if (m != null) return m;
        }
        return null;
    }

    void OnNewLevel(Level? level)
    {
        _level = level;
        _zones.Clear();
        _runnerColliders.Clear();
        _beats.Clear();
        if (level == null) return;
        foreach (var beat in level.GetComponentsInChildren<Beat>(true)) _beats.Add(beat);
        var colliders = level.GetComponentsInChildren<Collider>(true);
        foreach (var c in colliders)
        {
            var o = c.Owner;
            if (o.GetComponent<Water>() != null) _zones.Add(new Zone(Kind.Water, c));
            else if (o.GetComponent<Trap>() != null) _zones.Add(new Zone(Kind.Trap, c));
            else if (o.GetComponent<DeathTrap>() != null) _zones.Add(new Zone(Kind.Death, c));
            else if (o.GetComponent<StopTrigger>() != null) _zones.Add(new Zone(Kind.Stop, c));
        }
        if (level.player != null)
            foreach (var c in level.player.GetComponentsInChildren<Collider>(true)) _runnerColliders.Add(c);
        _gimmicks.Collect(level);
        // Room for every component of the scene, made at the load: the window-button scan runs in play.
        _scratch.Clear();
        foreach (var root in Runtime.Current.Scene.Roots) root.GetComponentsInChildren(_scratch, true);
        _scratch.Clear();
    }

    void SteerSize()
    {
        var player = _level!.player;
        var slider = _main!.Slider;
        if (player == null) return;
        float target = FixedSize ?? ChooseSize(player);
        if (slider.Value != target) slider.Value = target;
    }

    /// <summary>The size for the zones within reach: stop walls and deadly edges with a margin over their rules, water and traps want small.</summary>
    float ChooseSize(Player player)
    {
        var pos = player.Transform.Position;
        float back = pos.Z, front = pos.Z;
        float halfWidth = 0.5f;
        for (int i = 0; i < _runnerColliders.Count; i++)
        {
            var c = _runnerColliders[i];
            if (!c.IsActiveAndEnabled) continue;
            var b = c.Bounds;
            back = MathF.Min(back, b.Min.Z);
            front = MathF.Max(front, b.Max.Z);
            halfWidth = MathF.Max(halfWidth, b.Extents.X);
        }
        float speed = player.rigidBody != null ? MathF.Max(player.rigidBody.Velocity.Z, 0f) : 0f;
        // A bigger runner needs longer to grow into its new size; read further ahead when growing is likely.
        float reach = front + speed * lookAheadSeconds + 1.5f;

        float lo = 1f, hi = 12f, soft = 12f;
        float nearestStop = float.MaxValue, nearestDeath = float.MaxValue;
        for (int i = 0; i < _zones.Count; i++)
        {
            var z = _zones[i];
            var c = z.Collider;
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            var b = c.Bounds;
            if (b.Max.Z < back - 0.25f || b.Min.Z > reach) continue;
            if (b.Max.X < pos.X - halfWidth - 0.5f || b.Min.X > pos.X + halfWidth + 0.5f) continue;
            if (b.Center.Y < -100f) continue; // a stop zone that has done its work is moved far below
            float ahead = MathF.Max(b.Min.Z - front, 0f);
            switch (z.Kind)
            {
                case Kind.Stop: lo = MathF.Max(lo, GameRules.StopWallSize + 1f); nearestStop = MathF.Min(nearestStop, ahead); break;
                case Kind.Death: hi = MathF.Min(hi, GameRules.EdgeFallSize - 3f); nearestDeath = MathF.Min(nearestDeath, ahead); break;
                case Kind.Trap: soft = MathF.Min(soft, 3f); break;
                // Size 2 keeps nine tenths of the push in water and stays easy to see.
                case Kind.Water: soft = MathF.Min(soft, 2f); break;
            }
        }
        _gimmicks.Constrain(player, player.bodyCollider, back, front, speed, ref lo, ref nearestStop);
        ConstrainByBeats(back, reach, front, ref lo, ref hi, ref nearestStop, ref nearestDeath);
        if (lo > hi)
        {
            // Something to be big for and an edge both in reach: deal with the nearer one first.
            if (nearestStop <= nearestDeath) hi = lo;
            else lo = 1f;
        }
        float want = soft < 12f ? soft : cruiseSize;
        return Math.Clamp(want, lo, hi);
    }

    /// <summary>
    /// What the beats ahead say they let through. Only their hard asks count here (a wrong size loses);
    /// the soft ones (slowed, not stopped) are the zones' business above. A size one step inside the
    /// range leaves room for the body to finish growing or shrinking.
    /// </summary>
    void ConstrainByBeats(float back, float reach, float front, ref float lo, ref float hi, ref float nearestBig, ref float nearestSmall)
    {
        for (int i = 0; i < _beats.Count; i++)
        {
            var beat = _beats[i];
            if (beat.IsDestroyed || !beat.Owner.ActiveInHierarchy) continue;
            float origin = beat.Transform.Position.Z;
            if (origin > reach || origin + beat.length < back) continue;
            for (int k = 0; k < beat.asks.Count; k++)
            {
                var ask = beat.asks[k];
                if (!ask.hard) continue;
                float from = origin + ask.from, to = origin + ask.to;
                if (to < back || from > reach) continue;
                float ahead = MathF.Max(from - front, 0f);
                if (ask.minSize > 1f && ask.minSize + 1f > lo)
                {
                    lo = MathF.Min(ask.minSize + 1f, 12f);
                    nearestBig = MathF.Min(nearestBig, ahead);
                }
                if (ask.maxSize < 12f && ask.maxSize - 1f < hi)
                {
                    hi = MathF.Max(ask.maxSize - 1f, 1f);
                    nearestSmall = MathF.Min(nearestSmall, ahead);
                }
            }
        }
    }

    void TapToStartIfNeeded()
    {
        int attempt = _main!.AttemptCount;
        var player = _level!.player;
        bool moving = player?.rigidBody != null && player.rigidBody.Velocity.LengthSquared() > 0.01f;
        if (_tappedAttempt == attempt && (moving || _sinceTap < 1.5f)) return;
        if (_tappedAttempt == attempt && moving) return;
        // Let the level settle a moment before the first tap, as a player would look first.
        if (_tappedAttempt != attempt && _tapTime < 0.3f) { _tapTime += Time.UnscaledDeltaTime; return; }
        if (_tappedAttempt == attempt && player?.rigidBody != null && _sinceTap >= 1.5f && StartedAndHeld()) return;
        _tapTime = 0f;
        _tappedAttempt = attempt;
        _sinceTap = 0f;
        Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.62f));
    }

    /// <summary>True when the runner stands in a stop zone (held, not idle): tapping again would not help.</summary>
    bool StartedAndHeld()
    {
        for (int i = 0; i < _zones.Count; i++)
        {
            var z = _zones[i];
            if (z.Kind != Kind.Stop || z.Collider.IsDestroyed) continue;
            for (int k = 0; k < _runnerColliders.Count; k++)
                if (_runnerColliders[k].Bounds.Intersects(z.Collider.Bounds)) return true;
        }
        return false;
    }

    void TapThroughWindows()
    {
        if (_lastTapAny < 0.4f) return;
        var target = FindWindowButton();
        if (target != null) Tap(target.ScreenRect.Center);
    }

    /// <summary>The first visible button of an open window whose name says it accepts or closes.</summary>
    RectTransform? FindWindowButton()
    {
        RectTransform? best = null;
        int bestRank = int.MaxValue;
        foreach (var root in Runtime.Current.Scene.Roots)
        {
            if (!root.ActiveInHierarchy) continue;
            _scratch.Clear();
            root.GetComponentsInChildren(_scratch);
            foreach (var c in _scratch)
            {
                if (c is not IPointerClickTarget || !c.IsActiveAndEnabled) continue;
                string name = c.Owner.Name;
                for (int w = 0; w < _tapWords.Length && w < bestRank; w++)
                {
                    if (!name.Contains(_tapWords[w], StringComparison.OrdinalIgnoreCase)) continue;
                    var rt = c.Owner.GetComponent<RectTransform>();
                    if (rt == null || rt.ScreenRect.Width <= 0) break;
                    best = rt;
                    bestRank = w;
                    break;
                }
            }
        }
        return best;
    }

    void Tap(Vector2 screen)
    {
        if (_input == null) return;
        _input.PressPointer(screen);
        _holding = true;
        _lastTapAny = 0f;
    }
}
