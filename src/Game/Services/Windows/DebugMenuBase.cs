/*
 * Holds the debug menu's state and actions and leaves the drawing to an optional view.
 * SystemService creates it on first use, calls ManualStart once, then Show each time the menu is
 * opened. Texts are built into the string properties first and Push hands them to the view, so the
 * menu also runs with no view set. The handlers act through SystemService, Time and
 * StoredSettings.
 */
using System.Globalization;
using System.Text;
using Plenk.HyperCasual;
using SizeDash.Engine;
using SizeDash.Game.Flow;

namespace Plenk;

/// <summary>The developer menu behind the hidden tap code: versions, resolution, A/B groups and test switches.</summary>
public sealed class DebugMenuBase : Behaviour
{
    public const string BuildVersionPath = "Plenk/buildVersion";
    /// <summary>
    /// The order in which the speed button steps. Speed finds the current scale by exact equality,
    /// so an entry must be a value that Time.TimeScale gives back unchanged.
    /// </summary>
    static readonly float[] Speeds = { 0.5f, 1f, 2f, 3f };

    public IDebugMenuView? view;
    SystemService? systemService;
    bool shown;

    public string versionsText { get; private set; } = "";
    public string resolutionText { get; private set; } = "";
    public string testGroupText { get; private set; } = "";
    public string testSpeedText { get; private set; } = "";
    /// <summary>The level to jump to, as typed; the view's field wins when there is one.</summary>
    public string testLevelText { get; set; } = "";
    public bool Visible => shown;

    public void ManualStart(SystemService service)
    {
        systemService = service;
        view?.SetTogglesWithoutNotify(false, false);
        var sb = new StringBuilder();
        // Six rows, 0 to 5, built once: a group assigned later does not show, and a null group
        // leaves its row blank.
        for (int i = 0; i <= 5; i++) sb.AppendFormat(CultureInfo.InvariantCulture, "{0}: {1}\n", i, service.GetTestGroupRawValue(i) ?? "");
        testGroupText = sb.ToString();
        Hide();
    }

    public void Show()
    {
        // Show may run while the menu is already open; the texts are then rebuilt, but only a
        // change from hidden is logged.
        if (!shown) Log.Info("Debug menu shown");
        shown = true;
        string build = ReadBuildVersion() ?? "";
        versionsText = "app: " + PlatformInfo.Version + "\n" + "build: " + build + "\n" + "engine: " + typeof(Runtime).Assembly.GetName().Version + "\n";
        UpdateResolutionText();
        Push();
    }

    public void Hide()
    {
        shown = false;
        view?.SetVisible(false);
    }

    void Push()
    {
        view?.SetVisible(shown);
        view?.SetTexts(versionsText, resolutionText, testGroupText, testSpeedText);
    }

    static string? ReadBuildVersion() =>
        Assets.Exists(BuildVersionPath) ? Assets.Load<TextAsset>(BuildVersionPath)?.Text.Trim() : null;

    void UpdateResolutionText()
    {
        if (systemService == null) return;
        resolutionText = string.Format(CultureInfo.InvariantCulture, "{0:F0} x {1:F0} dpi={2}", systemService.ScreenWidth, systemService.ScreenHeight, systemService.ScreenDpi);
    }

    protected override void Update()
    {
        // About once a second at 60 frames a second (64 / 60 = 1.07 s). SetTexts is called alone
        // because Push also calls SetVisible, where DebugMenuView reloads the stored level over
        // one being chosen.
        if (shown && Time.FrameCount % 64 == 0)
        {
            UpdateResolutionText();
            view?.SetTexts(versionsText, resolutionText, testGroupText, testSpeedText);
        }
    }

    public void OnClickMediationDebugger()
    {
        systemService?.ShowMediationDebugger();
        Log.Info("Show MediationDebugger");
    }

    public void OnToggleOdeeoTest(bool isTest) => systemService?.ToggleOdeeoTest(isTest);

    /// <summary>The feature switches are stored for the next start; the scene button applies them now.</summary>
    public void OnToggleGacha(bool on) => StoreSwitch(FeatureSwitch.Gacha, "Gacha", on);

    public void OnToggleTestReward(bool on) => StoreSwitch(FeatureSwitch.TestReward, "Rewarded skin offer", on);

    public void OnToggleTestVibration(bool on) => StoreSwitch(FeatureSwitch.TestVibration, "Gimmick vibration", on);

    static void StoreSwitch(FeatureSwitch feature, string name, bool on)
    {
        feature.SetStored(on);
        Log.Info(name + " from the next start: " + (on ? "on" : "off"));
    }

    public void OnClickClose() => Hide();

    public void OnClickSpeed() => Speed();

    void Speed()
    {
        float now = Time.TimeScale;
        // From 1 (index 1) the scale goes to 2; from 3 the index wraps, 4 % 4 = 0, to 0.5. A scale
        // outside the table, such as the 0 set by GdprDialog, gives -1 and is left alone.
        int at = Array.IndexOf(Speeds, now);
        if (at >= 0) Time.TimeScale = Speeds[(at + 1) % Speeds.Length];
        testSpeedText = "現在" + Time.TimeScale.ToString(CultureInfo.InvariantCulture) + "倍速";
        Push();
    }

    /// <summary>
    /// Clears the stored settings, not the record SystemService holds in memory, which its next
    /// Save writes again.
    /// </summary>
    public void OnClickSave() => StoredSettings.DeleteAll();

    public void OnClickLevel()
    {
        string text = view?.LevelText ?? testLevelText;
        // Surrounding spaces and a sign are accepted; 12a, or 2147483648 (one above the int
        // range), stores nothing.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
        {
            Log.Error($"Level jump: '{text}' is not a whole number; nothing is stored");
            return;
        }
        // The key must match DebugMenuView.LevelIndexKey, which reads the level back when the menu
        // is shown.
        StoredSettings.SetInt("levelIndex", level);
    }

    public void OnClickScene()
    {
        string name = Owner.Scene?.Name ?? "";
        var reload = systemService?.SceneReloader;
        if (reload == null)
        {
            Log.Warning($"Scene reload of '{name}' asked for, but no scene loader is installed");
            return;
        }
        reload(name);
    }

    public void OnToggleFpsView(bool on) => systemService?.SetEnableFpsView(on);
}
