/*
 * Shapes the remote-config cache's JSON, read by LoadCache and written by SaveCache.
 */
namespace Plenk;

public sealed partial class FirebaseWrapper
{
    public sealed class ConfigData
    {
        public bool overrideEnabled { get; set; }
        public List<ConfigDataItem> items { get; set; } = new();
    }
}
