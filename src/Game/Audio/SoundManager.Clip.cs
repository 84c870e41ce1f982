using SizeDash.Engine;

namespace Plenk;

public sealed partial class SoundManager
{
    /// <summary>
    /// One cached clip: its background load, its users and, once the load has been polled, the
    /// audio data or the reason it failed. A failed clip stays failed until it is evicted.
    /// </summary>
    public sealed class Clip : IDisposable
    {
        internal int referenceCount;
        Task<Asset?>? loadRequest;
        internal readonly bool useNativeAudio;

        public string Name { get; }
        public Exception? Exception { get; private set; }
        public LinkedListNode<Clip>? ListNode { get; internal set; }
        public AudioClip? AudioClip { get; private set; }

        public Clip(Task<Asset?> loadRequest, string name, bool useNativeAudio)
        {
            this.loadRequest = loadRequest;
            Name = name;
            this.useNativeAudio = useNativeAudio;
        }

        public int ReferenceCount => referenceCount;
        public bool UseNativeAudio => useNativeAudio;
        public float Length => AudioClip?.Length ?? 0f;
        public bool Loading => AudioClip == null && Exception == null;
        public bool Referenced => referenceCount > 0;

        public void Refer() => referenceCount++;
        public void Release() => referenceCount--;

        /// <summary>Takes the result of a finished load; nothing happens before it has finished.</summary>
        public void ManualUpdate(float deltaTime)
        {
            if (!Loading || loadRequest == null || !loadRequest.IsCompleted) return;
            var asset = loadRequest.IsCompletedSuccessfully ? loadRequest.Result : null;
            if (asset is AudioClip audio)
            {
                AudioClip = audio;
                return;
            }
            Exception = asset == null
                ? new Exception("can't load asset name=" + Name, loadRequest.Exception?.InnerException)
                : new Exception("the asset is not AudioClip type=" + asset.GetType().Name);
            Log.Exception(Exception);
        }

        /// <summary>Frees the loaded audio data and forgets the request.</summary>
        public void Dispose()
        {
            if (loadRequest is { IsCompletedSuccessfully: true, Result: AudioClip loaded }) loaded.Unload();
            loadRequest = null;
        }

        public override string ToString() =>
            $"{Name} refs={referenceCount} {(Loading ? "loading" : Exception != null ? "failed" : "loaded")}";
    }
}
