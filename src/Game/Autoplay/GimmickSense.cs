using SizeDash.Engine;
using SizeDash.Game.Flow;
using SizeDash.Game.Gimmicks.Enemies;
using SizeDash.Game.Gimmicks.Invincible;
using SizeDash.Game.Runner;

namespace SizeDash.Game.Autoplay;

/// <summary>
/// What the player bot reads of the stage gimmicks: an invincibility pickup floating above a small
/// runner's head asks it to grow tall enough to take it, and live enemies close ahead ask it to be
/// big enough to trample them. Cars, walls and tables need no decision of their own: a car sets off
/// a wall's stop zone (which the bot already reads), and a table falls apart at any size.
/// </summary>
public sealed class GimmickSense
{
    /// <summary>Slider size that tramples enemies, a step clear of <see cref="GameRules.TrampleSize"/>.</summary>
    public const float TrampleTarget = GameRules.TrampleSize + 1f;
    /// <summary>Seconds of running ahead within which a high pickup is grown for: the body takes about that long to reach its size.</summary>
    public float pickupLookAheadSeconds = 2f;
    /// <summary>Seconds of running ahead within which the bot grows to meet enemies; earlier would only make them flee.</summary>
    public float enemyLookAheadSeconds = 0.25f;

    readonly List<InvincibleItem> _pickups = new();
    readonly List<Collider> _pickupTriggers = new();
    readonly List<Enemy> _enemies = new();
    readonly List<Collider> _enemyTriggers = new();

    /// <summary>Reads the level's pickups and enemies; call when a level is loaded.</summary>
    public void Collect(Level? level)
    {
        _pickups.Clear();
        _pickupTriggers.Clear();
        _enemies.Clear();
        _enemyTriggers.Clear();
        if (level == null) return;
        foreach (var item in level.GetComponentsInChildren<InvincibleItem>(true))
        {
            var trigger = Trigger(item.Owner);
            if (trigger == null) continue;
            _pickups.Add(item);
            _pickupTriggers.Add(trigger);
        }
        foreach (var enemy in level.GetComponentsInChildren<Enemy>(true))
        {
            var trigger = Trigger(enemy.Owner);
            if (trigger == null) continue;
            _enemies.Add(enemy);
            _enemyTriggers.Add(trigger);
        }
    }

    static Collider? Trigger(SceneObject o)
    {
        foreach (var c in o.GetComponents<Collider>())
            if (c.IsTrigger) return c;
        return null;
    }

    /// <summary>
    /// Raises <paramref name="lo"/> for what is about to be met and lowers <paramref name="nearest"/> to its
    /// distance ahead of the runner's front, so the bot can weigh it against a deadly edge.
    /// </summary>
    public void Constrain(Player player, Collider? bodyCollider, float back, float front, float speed, ref float lo, ref float nearest)
    {
        var pos = player.Transform.Position;
        if (!player.Invincible)
        {
            float reach = front + speed * pickupLookAheadSeconds + 2f;
            for (int i = 0; i < _pickups.Count; i++)
            {
                var item = _pickups[i];
                if (item.IsDestroyed || !item.Owner.ActiveInHierarchy) continue;
                var b = _pickupTriggers[i].Bounds;
                if (b.Max.Z < back || b.Min.Z > reach) continue;
                // The item bobs up by its length: be tall enough for it at the top of its bob.
                float rest = item.startPosition == default ? item.Transform.Position.Y : item.startPosition.Y;
                float needTop = b.Min.Y - (item.Transform.Position.Y - rest) + item.length + 0.3f;
                float size = SizeForTop(player, bodyCollider, needTop - pos.Y);
                if (size <= 1f) continue;
                lo = MathF.Max(lo, MathF.Min(size + 1f, 12f));
                nearest = MathF.Min(nearest, MathF.Max(b.Min.Z - front, 0f));
            }
        }

        float meet = front + speed * enemyLookAheadSeconds + 1f;
        for (int i = 0; i < _enemies.Count; i++)
        {
            var enemy = _enemies[i];
            if (enemy.IsDestroyed || enemy.dead || !enemy.Owner.ActiveInHierarchy) continue;
            var b = _enemyTriggers[i].Bounds;
            if (b.Max.Z < back - 0.5f || b.Min.Z > meet) continue;
            lo = MathF.Max(lo, TrampleTarget);
            nearest = MathF.Min(nearest, MathF.Max(b.Min.Z - front, 0f));
        }
    }

    /// <summary>
    /// The slider size whose body stands <paramref name="height"/> tall. The runner's body is scaled to
    /// 0.1 × v²; its collider's height at scale 1 is read from the collider as it is now.
    /// </summary>
    static float SizeForTop(Player player, Collider? bodyCollider, float height)
    {
        float unit = 1f;
        if (bodyCollider != null && player.body != null && player.body.LocalScale.Y > 1e-4f)
            unit = (bodyCollider.Bounds.Max.Y - player.Transform.Position.Y) / player.body.LocalScale.Y;
        if (!(unit > 1e-4f)) return 12f;
        float scale = height / unit;
        return scale <= 0f ? 0f : MathF.Sqrt(scale / 0.1f);
    }
}
