namespace Plenk.HyperCasual;

public sealed partial class SystemService
{
    /// <summary>One A/B test: its position in the stored group list, its name and the candidate values.</summary>
    public sealed class AbTestEntry
    {
        public readonly int index;
        public readonly string prefix;
        public readonly string[] values;

        public AbTestEntry(int index, string prefix, string[] values)
        {
            this.index = index;
            this.prefix = prefix;
            this.values = values;
        }

        public static AbTestEntry CreateBool(int index, string prefix) => new(index, prefix, new[] { "on", "off" });
    }
}
