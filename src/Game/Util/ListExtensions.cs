using System.Diagnostics.CodeAnalysis;
using SizeDash.Engine;

namespace Plenk;

/// <summary>Picks, lookups and lazy reshapings of lists and sequences. Random draws come from the shared generator.</summary>
public static class ListExtensions
{
    /// <summary>An element at a uniform index; the default value for an empty list, without drawing.</summary>
    public static T? Random<T>(this IList<T> list)
    {
        if (list.Count == 0) return default;
        return list[SharedRandom.Range(0, list.Count)];
    }

    /// <summary>An element at a uniform index; the default value for an empty array, without drawing.</summary>
    public static T? Random<T>(this T[] array)
    {
        if (array.Length == 0) return default;
        return array[SharedRandom.Range(0, array.Length)];
    }

    public static bool TryGetByIndex<T>(this IList<T> list, int index, [MaybeNullWhen(false)] out T output)
    {
        if (index >= 0 && index < list.Count)
        {
            output = list[index];
            return true;
        }
        output = default;
        return false;
    }

    public static T? FindItemOrDefault<T>(this IList<T> list, int index) =>
        index >= 0 && index < list.Count ? list[index] : default;

    /// <summary>
    /// A random permutation from the shared generator, drawn afresh each time it is enumerated. Outside
    /// the Plenk namespaces .NET's Enumerable.Shuffle is in scope too: call this one as
    /// <c>ListExtensions.Shuffle(source)</c> there (the compiler reports the clash, it never picks silently).
    /// </summary>
    public static IEnumerable<T> Shuffle<T>(this IEnumerable<T> source) => source.OrderBy(_ => SharedRandom.NewGuid());

    /// <summary>Consecutive chunks of <paramref name="size"/> elements, the last possibly shorter; size 0 or less gives one chunk.</summary>
    public static IEnumerable<T[]> Split<T>(this IEnumerable<T> source, int size)
    {
        var chunk = new List<T>(size > 0 ? size : 4);
        foreach (var item in source)
        {
            chunk.Add(item);
            if (size > 0 && chunk.Count == size)
            {
                yield return chunk.ToArray();
                chunk.Clear();
            }
        }
        if (chunk.Count > 0) yield return chunk.ToArray();
    }

    /// <summary>
    /// Pairs of the i-th elements, ending with the shorter sequence. One generic form serves sequences
    /// of the same and of different element types: a separate same-type overload would make every
    /// same-type call ambiguous.
    /// </summary>
    public static IEnumerable<(T1 First, T2 Second)> ZipPair<T1, T2>(this IEnumerable<T1> first, IEnumerable<T2> second)
    {
        using var a = first.GetEnumerator();
        using var b = second.GetEnumerator();
        while (a.MoveNext() && b.MoveNext()) yield return (a.Current, b.Current);
    }

    /// <summary>
    /// The permutations of the elements by position (equal elements at different positions count apart),
    /// of length <paramref name="elementNum"/> when given, else of every element. Each one takes an element
    /// and follows it with the permutations of the rest, in position order; length 0 gives one empty
    /// permutation, a length above the element count gives none.
    /// </summary>
    public static IEnumerable<IEnumerable<T>> Perm<T>(this IEnumerable<T> source, int? elementNum = null)
    {
        var items = source.ToArray();
        int length = elementNum ?? items.Length;
        if (length < 0 || length > items.Length) return Array.Empty<IEnumerable<T>>();
        return PermOf(items, length);
    }

    static IEnumerable<IEnumerable<T>> PermOf<T>(T[] items, int length)
    {
        if (length == 0)
        {
            yield return Array.Empty<T>();
            yield break;
        }
        for (int i = 0; i < items.Length; i++)
        {
            var rest = new T[items.Length - 1];
            Array.Copy(items, 0, rest, 0, i);
            Array.Copy(items, i + 1, rest, i, items.Length - i - 1);
            var head = items[i];
            foreach (var tail in PermOf(rest, length - 1))
                yield return tail.Prepend(head);
        }
    }
}
