using System.Runtime.CompilerServices;

namespace SizeDash.Engine;

/// <summary>
/// The names of an enum's values, made once by their owner: a log line or an event names a value
/// without the runtime's enum formatting, which boxes or builds its tables at first use in play.
/// For enums stored as <see cref="int"/>; a value outside 0..count-1 is named the usual way.
/// </summary>
public sealed class EnumNames<T> where T : struct, Enum
{
    readonly string?[] _names;

    public EnumNames()
    {
        if (Unsafe.SizeOf<T>() != sizeof(int)) throw new ArgumentException($"{typeof(T).Name} is not stored as an int");
        var values = Enum.GetValues<T>();
        _names = new string[values.Length];
        foreach (var v in values)
        {
            int i = IndexOf(v);
            if ((uint)i < (uint)_names.Length) _names[i] = v.ToString();
        }
    }

    public string this[T value]
    {
        get
        {
            int i = IndexOf(value);
            return ((uint)i < (uint)_names.Length ? _names[i] : null) ?? value.ToString();
        }
    }

    static int IndexOf(T value) => Unsafe.As<T, int>(ref value);
}
