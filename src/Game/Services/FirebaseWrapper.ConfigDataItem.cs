/*
 * Pairs a config key with its text, which GetConfig parses on request.
 */
namespace Plenk;

public sealed partial class FirebaseWrapper
{
    public sealed class ConfigDataItem
    {
        public string key { get; set; } = "";
        public string stringValue { get; set; } = "";
    }
}
