using SizeDash.Engine;

namespace Plenk;

public sealed partial class SoundManager
{
    /// <summary>
    /// Loads clips by name in the background and keeps them, most recently requested first.
    /// Above its size it evicts the least recently requested clips that nobody uses and that are
    /// not loading; a clip in use is never unloaded except by <see cref="Dispose"/>.
    /// </summary>
    public sealed class ClipManager : IDisposable
    {
        Dictionary<string, Clip>? clips = new();
        LinkedList<Clip>? rankedClips = new();
        readonly int cacheSize;
        readonly string rootPath;
        readonly Func<string, Task<Asset?>> loader;

        public ClipManager(string rootPath, int cacheSize) : this(rootPath, cacheSize, null) { }

        /// <summary><paramref name="loader"/> starts the load of an asset path (the task completes on the main thread with the asset or null); audio clips from the content unless given.</summary>
        public ClipManager(string rootPath, int cacheSize, Func<string, Task<Asset?>>? loader)
        {
            this.rootPath = string.IsNullOrEmpty(rootPath) ? "" : rootPath + "/";
            this.cacheSize = cacheSize;
            this.loader = loader ?? LoadAudioClip;
        }

        public int Count => rankedClips?.Count ?? 0;
        public string RootPath => rootPath;
        public int CacheSize => cacheSize;

        /// <summary>The cached clip of that name, moved to the front, or a new one whose load has started. Adds no reference.</summary>
        public Clip Load(string name, bool useNativeAudio)
        {
            if (clips == null || rankedClips == null) throw new ObjectDisposedException(nameof(ClipManager));
            name ??= "";
            if (clips.TryGetValue(name, out var cached))
            {
                var node = cached.ListNode!;
                if (node != rankedClips.First)
                {
                    rankedClips.Remove(node);
                    rankedClips.AddFirst(node);
                }
                return cached;
            }
            Task<Asset?> request;
            try { request = loader(rootPath + name); }
            catch (Exception ex) { request = Task.FromException<Asset?>(ex); }
            var clip = new Clip(request, name, useNativeAudio);
            clips.Add(name, clip);
            clip.ListNode = rankedClips.AddFirst(clip);
            return clip;
        }

        public void ManualUpdate(float deltaTime)
        {
            if (rankedClips == null) return;
            for (var n = rankedClips.First; n != null; n = n.Next) n.Value.ManualUpdate(deltaTime);
            var node = rankedClips.Last;
            while (node != null && rankedClips.Count > cacheSize)
            {
                var previous = node.Previous;
                var clip = node.Value;
                if (clip.referenceCount <= 0 && !clip.Loading) Unload(clip);
                node = previous;
            }
        }

        public void UnloadUnused()
        {
            if (rankedClips == null) return;
            var node = rankedClips.First;
            while (node != null)
            {
                var next = node.Next;
                var clip = node.Value;
                if (clip.referenceCount <= 0 && !clip.Loading) Unload(clip);
                node = next;
            }
        }

        public void TryUnload(string name)
        {
            if (clips == null || !clips.TryGetValue(name, out var clip)) return;
            clip.referenceCount--;
            if (clip.referenceCount <= 0 && !clip.Loading) Unload(clip);
        }

        public bool IsLoading(string name) => clips != null && clips.TryGetValue(name, out var clip) && clip.Loading;

        public float GetClipLength(string name) => clips != null && clips.TryGetValue(name, out var clip) ? clip.Length : 0f;

        public bool Contains(string name) => clips != null && clips.ContainsKey(name);

        /// <summary>Names from most to least recently requested (for tests and the debug view).</summary>
        public void GetRankedNames(List<string> names)
        {
            if (rankedClips == null) return;
            for (var n = rankedClips.First; n != null; n = n.Next) names.Add(n.Value.Name);
        }

        void Unload(Clip clip)
        {
            clips!.Remove(clip.Name);
            if (clip.ListNode != null) rankedClips!.Remove(clip.ListNode);
            clip.ListNode = null;
            clip.Dispose();
        }

        public void Dispose()
        {
            if (rankedClips == null) return;
            for (var n = rankedClips.First; n != null; n = n.Next) n.Value.Dispose();
            clips = null;
            rankedClips = null;
        }

        static Task<Asset?> LoadAudioClip(string path) =>
            AudioClip.LoadAsync(path).ContinueWith(t => (Asset?)t.Result, CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
