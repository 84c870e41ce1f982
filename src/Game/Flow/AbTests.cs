/*
 * Holds one run's feature flags and its audio-advert test value. The constructor only builds the
 * list of test entries, so the flags keep their defaults until InitializeAfterEntry reads the
 * feature switches and asks SystemService for the test's value. RegisterAsGlobal makes the object
 * reachable through the static instance, and UnregisterAsGlobal withdraws it. The GetValue
 * overloads pass over the cached properties and ask the service at each call.
 */
using Plenk.HyperCasual;
using SizeDash.Engine;

namespace SizeDash.Game.Flow;

/// <summary>The game's A/B tests and the one place its feature flags are read from.</summary>
public sealed class AbTests
{
    /// <summary>
    /// Both the number and the name of a member go into its entry and into each GetValue request,
    /// so renaming or renumbering one changes what the service is asked for.
    /// </summary>
    public enum Test { AudioAds = 0 }

    static readonly RunLocal<AbTests?> Global = new();

    /// <summary>The instance registered for this run.</summary>
    public static AbTests? instance
    {
        get => Global.Value;
        private set => Global.Value = value;
    }

    public static readonly string[] LevelBundles = { "default" };

    public IReadOnlyList<SystemService.AbTestEntry> entries { get; }

    public bool TestReward { get; private set; }
    public string TestLevelBundle { get; private set; } = "default";
    public bool TestVibration { get; private set; }
    public bool Gacha { get; private set; }
    public int AudioAdsInterval { get; private set; } = -1;

    readonly SystemService _systemService;

    public AbTests(SystemService systemService)
    {
        _systemService = systemService;
        // InitializeAfterEntry finds the audio-advert entry by position 0, so it has to stay first
        // in this array.
        entries = new[] { Entry(Test.AudioAds, new[] { -1, 2 }) };
    }

    public void RegisterAsGlobal()
    {
        // A second registration is logged as an error but still goes through: the newer object
        // takes the slot.
        if (instance != null) Log.Error("既にGlobalに登録済みです。古いInstanceを上書きします。");
        instance = this;
    }

    /// <summary>Stops being the global instance (its game object is gone: a scene reload, the end of a run).</summary>
    public void UnregisterAsGlobal()
    {
        // Only the current holder empties the slot, so an older object torn down after its
        // successor registered leaves the successor in place.
        if (instance == this) instance = null;
    }

    /// <summary>Forgets the global instance (a new run of the game in the same process).</summary>
    internal static void ClearGlobal() => instance = null;

    public void InitializeAfterEntry()
    {
        TestReward = FeatureSwitch.TestReward.ReadAtStartUp();
        TestVibration = FeatureSwitch.TestVibration.ReadAtStartUp();
        Gacha = FeatureSwitch.Gacha.ReadAtStartUp();
        TestLevelBundle = "default";
        AudioAdsInterval = _systemService.GetTestGroupIntValue(entries[0], -1);
        if (Array.IndexOf(LevelBundles, TestLevelBundle) < 0) TestLevelBundle = "default";
    }

    public static SystemService.AbTestEntry EntryBool(Test test) => SystemService.AbTestEntry.CreateBool((int)test, test.ToString());

    public static SystemService.AbTestEntry Entry(Test test, int[] values)
    {
        var texts = new string[values.Length];
        // The invariant culture keeps the texts the same under any device language: { -1, 2 }
        // becomes "-1" and "2".
        for (int i = 0; i < values.Length; i++) texts[i] = values[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Entry(test, texts);
    }

    public static SystemService.AbTestEntry Entry(Test test, string[] values) => new((int)test, test.ToString(), values);

    public bool GetValue(Test test, bool defaultValue) => _systemService.GetTestGroupBoolValue((int)test, test.ToString(), defaultValue);
    public string GetValue(Test test, string defaultValue) => _systemService.GetTestGroupStringValue((int)test, test.ToString(), defaultValue);
    public int GetValue(Test test, int defaultValue) => _systemService.GetTestGroupIntValue((int)test, test.ToString(), defaultValue);
}
