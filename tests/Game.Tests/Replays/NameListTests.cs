/*
 * Runs NameList through 400 random steps beside a plain sorted List and compares the two after
 * each step; the fixed seed makes a failure repeatable.
 */
using SizeDash.Game.Replays;
using Xunit;

namespace SizeDash.Game.Tests.Replays;

public class NameListTests
{
    [Fact]
    public void Names_added_and_removed_anywhere_stay_whole_and_in_ordinal_order()
    {
        // Small room, so the buffers grow, and names of many lengths whose removal moves the rest.
        var list = new NameList(2, 8);
        var model = new List<string>();
        var random = new System.Random(5);
        for (int step = 0; step < 400; step++)
        {
            if (model.Count > 0 && random.Next(3) == 0)
            {
                int at = random.Next(model.Count);
                list.RemoveAt(at);
                model.RemoveAt(at);
            }
            else
            {
                // Gives names such as "bb17-2". Only 540 are possible, so repeats turn up, which
                // Add must refuse by returning false.
                string name = new string((char)('a' + random.Next(3)), random.Next(1, 4)) + random.Next(30) + (random.Next(2) == 0 ? "-2" : ".x");
                bool fresh = !model.Contains(name);
                Assert.Equal(fresh, list.Add(name));
                if (fresh) model.Add(name);
                model.Sort(StringComparer.Ordinal);
            }
            Assert.Equal(model, Enumerable.Range(0, list.Count).Select(i => list[i].ToString()));
        }
        // No name begins with "d", so at least one of these must come out false.
        foreach (var start in new[] { "a", "bb", "c1", "d" })
            Assert.Equal(model.Any(n => n.StartsWith(start, StringComparison.Ordinal)), list.AnyStartsWith(start));
        Assert.Throws<ArgumentOutOfRangeException>(() => list[list.Count].ToString());
    }
}
