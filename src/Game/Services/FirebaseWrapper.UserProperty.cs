namespace Plenk;

public sealed partial class FirebaseWrapper
{
    public sealed class UserProperty
    {
        public bool Sent { get; internal set; }
        public readonly IReadOnlyList<KeyValuePair<string, string>> pairs;

        public UserProperty(IEnumerable<KeyValuePair<string, string>> pairs) => this.pairs = new List<KeyValuePair<string, string>>(pairs);
    }
}
