using System.Text;
using System.Text.RegularExpressions;

namespace SizeDash.Game.Tests.Fuzz;

/// <summary>
/// One way of damaging a file, applied with a fixed seed. <see cref="Breaks"/> marks the damage
/// that certainly leaves the file unreadable, after which a message must name the file.
/// </summary>
internal sealed record Mutation(string Name, bool Breaks, Func<byte[], byte[]> Apply)
{
    public override string ToString() => Name;

    static readonly Regex Number = new(@"(?<=[:\[,]\s*)-?\d+(\.\d+)?([eE][-+]?\d+)?", RegexOptions.Compiled);
    static readonly Regex StringValue = new(@"(?<=:\s*)""[^""]*""", RegexOptions.Compiled);

    /// <summary>The set every file kind goes through; <paramref name="text"/> adds the ones that only mean something in JSON.</summary>
    public static IReadOnlyList<Mutation> For(bool text)
    {
        var list = new List<Mutation>
        {
            new("empty", true, _ => Array.Empty<byte>()),
            new("cut at 1/4", true, b => b[..(b.Length / 4)]),
            new("cut at 1/2", true, b => b[..(b.Length / 2)]),
            new("cut at 3/4", text, b => b[..(b.Length * 3 / 4)]),
            new("byte flips", false, b => Flip(b, 7, 6)),
            new("many byte flips", false, b => Flip(b, 11, Math.Max(8, b.Length / 20))),
            new("byte-order mark", false, b => [0xEF, 0xBB, 0xBF, .. b]),
        };
        if (text)
        {
            list.Add(new("a number as a string", true, b => ReplaceFirst(b, Number, "\"x\"")));
            list.Add(new("a string as a number", false, b => ReplaceFirst(b, StringValue, "12345")));
            list.Add(new("a huge number", true, b => ReplaceFirst(b, Number, "1e300")));
            list.Add(new("a number past 32 bits", true, b => ReplaceFirst(b, Number, "2147483648000")));
            list.Add(new("deep nesting", true, b => ReplaceFirst(b, Number, new string('[', 5000) + "1" + new string(']', 5000))));
        }
        return list;
    }

    static byte[] Flip(byte[] bytes, int seed, int count)
    {
        var copy = (byte[])bytes.Clone();
        if (copy.Length == 0) return copy;
        var random = new Random(seed);
        for (int i = 0; i < count; i++) copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
        return copy;
    }

    static byte[] ReplaceFirst(byte[] bytes, Regex pattern, string with)
    {
        var text = Encoding.UTF8.GetString(bytes);
        var m = pattern.Match(text);
        if (!m.Success) return bytes;
        return Encoding.UTF8.GetBytes(text[..m.Index] + with + text[(m.Index + m.Length)..]);
    }
}
