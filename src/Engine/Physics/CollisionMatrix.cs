namespace SizeDash.Engine;

/// <summary>Which of the 32 layers collide with which; symmetric, all pairs collide by default.</summary>
public sealed class CollisionMatrix
{
    public const int LayerCount = 32;
    readonly uint[] _rows = new uint[LayerCount];

    public CollisionMatrix()
    {
        for (int i = 0; i < LayerCount; i++) _rows[i] = uint.MaxValue;
    }

    /// <summary>Raised after a change, so the world can drop contacts that are no longer allowed.</summary>
    internal event Action? Changed;

    public bool Collides(int a, int b) => (uint)a < LayerCount && (uint)b < LayerCount && (_rows[a] & (1u << b)) != 0;

    /// <summary>The layers that collide with <paramref name="layer"/>, as a bit mask.</summary>
    public uint MaskOf(int layer) => (uint)layer < LayerCount ? _rows[layer] : 0;

    public void Set(int a, int b, bool collide)
    {
        if ((uint)a >= LayerCount || (uint)b >= LayerCount)
        {
            Log.Warning($"Collision matrix: layer pair ({a}, {b}) is outside 0-31; ignored");
            return;
        }
        if (collide) { _rows[a] |= 1u << b; _rows[b] |= 1u << a; }
        else { _rows[a] &= ~(1u << b); _rows[b] &= ~(1u << a); }
        Changed?.Invoke();
    }

    public void CopyFrom(CollisionMatrix other)
    {
        Array.Copy(other._rows, _rows, LayerCount);
        Changed?.Invoke();
    }
}
