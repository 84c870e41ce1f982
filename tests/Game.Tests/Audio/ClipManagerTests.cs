/*
 * Tests the clip cache inside SoundManager: loading, failures, reference counts and eviction. Most
 * tests use a SoundTestRig, which supplies assets by path, records load requests and steps frames,
 * since loads are reported and clips evicted during updates. xUnit creates this class anew for
 * each test, so no cache content carries over. Tests that need another manager dispose the shared
 * rig first.
 */
using Plenk;
using SizeDash.Engine;
using Xunit;

namespace SizeDash.Game.Tests.Audio;

public sealed class ClipManagerTests : IDisposable
{
    readonly SoundTestRig _rig;

    public ClipManagerTests() => _rig = new SoundTestRig(cacheSize: 32);

    /// <summary>
    /// Some tests have already disposed the rig themselves, so its Dispose must accept a second
    /// call.
    /// </summary>
    public void Dispose() => _rig.Dispose();

    SoundManager M => _rig.Manager;
    SoundManager.ClipManager Cache => _rig.Manager.Clips!;

    /// <summary>
    /// The order is most recently requested first, so the last name is the next candidate for
    /// eviction.
    /// </summary>
    List<string> Ranked()
    {
        var names = new List<string>();
        Cache.GetRankedNames(names);
        return names;
    }

    [Fact]
    public void A_missing_clip_fails_with_its_message_plays_nothing_and_stays_failed_until_evicted()
    {
        // The channel index comes back before the load has finished. The failure is known only
        // some frames later, and the channel is then freed.
        int index = M.PlaySe("nope");
        Assert.Equal("Sounds/nope", Assert.Single(_rig.Requests));
        _rig.Run(0.5f);
        var failure = Assert.Single(_rig.LogLines, l => l.Level == LogLevel.Exception);
        Assert.Contains("can't load asset name=nope", failure.Text);
        // Load returns the failed entry already in the cache, so asking for it adds no request.
        Assert.Equal("can't load asset name=nope", Cache.Load("nope", false).Exception!.Message);
        Assert.False(M.SeChannels[index].Busy);

        // Later requests are refused without loading again or logging again.
        M.PlaySe("nope");
        _rig.Run(0.2f);
        Assert.All(M.SeChannels, c => Assert.False(c.Busy));
        Assert.Single(_rig.Requests);
        Assert.Single(_rig.LogLines, l => l.Level == LogLevel.Exception);

        // Once evicted, the name is loaded afresh (and here it now exists).
        M.UnloadUnused();
        Assert.Equal(0, Cache.Count);
        _rig.Add("nope", 1f);
        M.PlaySe("nope");
        _rig.Run(0.1f);
        Assert.Equal(2, _rig.Requests.Count);
        Assert.True(M.SeChannels[0].Playing);
    }

    [Fact]
    public void An_asset_of_another_kind_fails_with_its_type_name()
    {
        // The load itself succeeds here; it is the type check on the result that fails, and its
        // message names the type found.
        _rig.Assets["Sounds/picture"] = new Texture2D(2, 2);
        M.PlaySe("picture");
        _rig.Run(0.1f);
        Assert.Equal("the asset is not AudioClip type=Texture2D", Cache.Load("picture", false).Exception!.Message);
        Assert.Contains(_rig.LogLines, l => l.Level == LogLevel.Exception && l.Text.Contains("the asset is not AudioClip type=Texture2D"));
        Assert.All(M.SeChannels, c => Assert.False(c.Busy));
    }

    [Fact]
    public void A_loader_that_throws_counts_as_a_missing_asset()
    {
        var rig = _rig;
        // This cache belongs to no manager, so the test must call ManualUpdate itself to get the
        // failure logged. The loader throws directly instead of returning a failed task; Load must
        // catch that and keep it as the inner exception.
        var cache = new SoundManager.ClipManager("Sounds", 4, _ => throw new IOException("disk gone"));
        var clip = cache.Load("x", false);
        cache.ManualUpdate(0);
        Assert.Equal("can't load asset name=x", clip.Exception!.Message);
        Assert.IsType<IOException>(clip.Exception.InnerException);
        Assert.Contains(rig.LogLines, l => l.Text.Contains("can't load asset name=x"));
    }

    [Fact]
    public void Above_the_cache_size_the_least_recently_requested_unused_clip_is_evicted()
    {
        var clips = new List<AudioClip>();
        // The loop runs from 0 to 32 inclusive, which makes 33 clips, one more than the cache
        // size.
        for (int i = 0; i <= 32; i++) clips.Add(_rig.Add("c" + i, 0.1f));
        for (int i = 0; i <= 32; i++) M.Preload("c" + i);
        // Asking for c0 again moves it to the front, so c1 is now the oldest.
        M.Preload("c0");
        // The cache may exceed its size between frames; the surplus clip goes at the next update.
        Assert.Equal(33, Cache.Count);
        _rig.Run(SoundTestRig.Frame);
        Assert.Equal(32, Cache.Count);
        Assert.False(Cache.Contains("c1"));
        Assert.True(clips[1].IsUnloaded);
        Assert.True(Cache.Contains("c0"));
        Assert.Equal("c0", Ranked()[0]);
        Assert.Equal("c2", Ranked()[^1]);
    }

    [Fact]
    public void Clips_in_use_or_still_loading_are_never_evicted()
    {
        _rig.Dispose();
        using var rig = new SoundTestRig(cacheSize: 1);
        var m = rig.Manager;
        rig.Add("playing", 10f);
        rig.Add("idle", 1f);
        rig.Held["Sounds/loading"] = new TaskCompletionSource<Asset?>();
        m.PlaySe("playing", loop: true);
        rig.Run(SoundTestRig.Frame);
        m.Preload("loading");
        m.Preload("idle");
        rig.Run(SoundTestRig.Frame);
        var names = new List<string>();
        m.Clips!.GetRankedNames(names);
        // Three clips compete for a cache of one. "idle" goes although it was requested last,
        // because "playing" is referenced and "loading" is unfinished, which leaves two.
        Assert.Equal(new[] { "loading", "playing" }, names);
        Assert.True(m.Clips.IsLoading("loading"));

        // Stopping the loop releases "playing"; the still-loading clip stays, above the size.
        m.StopAllSe();
        rig.Run(SoundTestRig.Frame);
        Assert.False(m.Clips.Contains("playing"));
        Assert.True(m.Clips.Contains("loading"));
        // Even an explicit unload spares a clip whose load is still pending.
        m.UnloadUnused();
        Assert.Equal(1, m.Clips.Count);
    }

    [Fact]
    public void A_preloaded_clip_holds_no_reference_and_try_unload_drops_one()
    {
        var a = _rig.Add("a", 1f);
        M.Preload(new[] { "a" });
        _rig.Run(SoundTestRig.Frame);
        var clip = Cache.Load("a", false);
        // Load and Preload only put a clip in the cache; a reference is counted when Refer is
        // called.
        Assert.False(clip.Referenced);
        Assert.Equal(1f, Cache.GetClipLength("a"));
        Assert.Equal(0f, Cache.GetClipLength("unknown"));

        clip.Refer();
        clip.Refer();
        // Two references are held. The first TryUnload leaves one and the clip stays; the second
        // leaves none, so the entry is removed and its asset unloaded.
        Cache.TryUnload("a");
        Assert.True(Cache.Contains("a"));
        Cache.TryUnload("a");
        Assert.False(Cache.Contains("a"));
        Assert.True(a.IsUnloaded);
    }

    [Fact]
    public void The_asset_path_is_the_root_folder_and_the_name()
    {
        // An empty root must give "tread" and not "/tread".
        var plain = new SoundManager.ClipManager("", 4, p => { _rig.Requests.Add(p); return Task.FromResult<Asset?>(null); });
        plain.Load("tread", false);
        var rooted = new SoundManager.ClipManager("Audio/Se", 4, p => { _rig.Requests.Add(p); return Task.FromResult<Asset?>(null); });
        rooted.Load("tread", true);
        Assert.Equal(new[] { "tread", "Audio/Se/tread" }, _rig.Requests);
        // The name is already cached, so this call returns the first entry and its own false is
        // ignored: the native audio flag is fixed by the first request.
        Assert.True(rooted.Load("tread", false).UseNativeAudio);
        rooted.Dispose();
        Assert.Equal(0, rooted.Count);
    }

    [Fact]
    public void The_game_clips_load_from_content_through_the_default_loader_and_play()
    {
        _rig.Dispose();
        var obj = new SceneObject("RealSound");
        var m = obj.AddComponent<SoundManager>();
        int index = m.PlaySe(SizeDash.Game.Audio.SoundNames.Tread);
        // The default loader works in real time, so frames alone are not enough. Each pass sleeps
        // 2 ms and then steps a frame, allowing at least 10 seconds in total. The rig's Runtime is
        // still used after the rig is disposed.
        for (int i = 0; i < 5000 && !m.SeChannels[index].Playing; i++)
        {
            Thread.Sleep(2);
            _rig.Runtime.Frame(SoundTestRig.Frame);
        }
        Assert.True(m.SeChannels[index].Playing);
        Assert.InRange(m.Clips!.GetClipLength(SizeDash.Game.Audio.SoundNames.Tread), 0.1f, 1f);
    }

    [Fact]
    public void A_bad_wav_under_a_sound_name_logs_why_and_plays_as_silence()
    {
        _rig.Dispose();
        var previous = AudioClip.Resolver;
        string dir = Directory.CreateTempSubdirectory("sounds").FullName;
        var lines = new List<string>();
        void OnLog(string text, string stack, LogLevel level) => lines.Add(text);
        Log.MessageReceived += OnLog;
        try
        {
            // The RIFF length of 4 covers just the WAVE tag, so the header is accepted and reading
            // fails on the missing format chunk.
            File.WriteAllBytes(Path.Combine(dir, "bad.wav"), "RIFF\u0004\0\0\0WAVE"u8.ToArray());
            AudioClip.Resolver = name => Path.Combine(dir, Path.GetFileName(name) + ".wav");
            var m = new SceneObject("Sound").AddComponent<SoundManager>();
            m.PlaySe("bad");
            for (int i = 0; i < 5000 && m.IsClipLoading("bad"); i++)
            {
                Thread.Sleep(2);
                _rig.Runtime.Frame(SoundTestRig.Frame);
            }
            Assert.Contains($"audio clip 'Sounds/bad' ({Path.Combine(dir, "bad.wav")}) failed to load: WAV 'bad': no format chunk; it plays as silence", lines);
            // A damaged file is treated differently from a missing one: the clip counts as loaded
            // and is silent, so no load failure is logged.
            Assert.DoesNotContain(lines, l => l.Contains("can't load asset", StringComparison.Ordinal));
            Assert.False(m.IsClipLoading("bad"));
        }
        finally
        {
            // The log event and the resolver are static, so leaving them changed would affect
            // later tests.
            Log.MessageReceived -= OnLog;
            AudioClip.Resolver = previous;
            Directory.Delete(dir, true);
        }
    }
}
