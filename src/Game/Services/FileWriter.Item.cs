namespace Plenk;

public sealed partial class FileWriter
{
    /// <summary>One queued write; it stays at the head of the queue until written.</summary>
    public sealed class Item
    {
        public readonly string path;
        public readonly byte[] bytes;
        public readonly Action<Exception?>? onComplete;

        public Item(string path, byte[] bytes, Action<Exception?>? onComplete)
        {
            this.path = path;
            this.bytes = bytes;
            this.onComplete = onComplete;
        }
    }
}
