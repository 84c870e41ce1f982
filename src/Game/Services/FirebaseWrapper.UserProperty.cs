using System.Text;

namespace Plenk;

public sealed partial class FirebaseWrapper
{
    public sealed class UserProperty
    {
        public bool Sent { get; internal set; }
        public readonly IReadOnlyList<KeyValuePair<string, string>> pairs;
        /// <summary>The log text of the send, made with the properties rather than when analytics starts in play.</summary>
        internal readonly string sentText;

        public UserProperty(IEnumerable<KeyValuePair<string, string>> pairs)
        {
            var list = new List<KeyValuePair<string, string>>(pairs);
            this.pairs = list;
            var sb = new StringBuilder("[FirebaseManager.UserProperty.Send]\n");
            foreach (var pair in list) sb.Append('\t').Append(pair.Key).Append(" = ").Append(pair.Value).Append('\n');
            sentText = sb.ToString();
        }

        /// <summary>Whether these are the properties of exactly these values, in order (the same strings).</summary>
        public bool Holds(IReadOnlyList<string?>? values)
        {
            int n = values?.Count ?? 0;
            if (n != pairs.Count) return false;
            for (int i = 0; i < n; i++)
                if (!ReferenceEquals(pairs[i].Value, values![i] ?? "")) return false;
            return true;
        }
    }
}
