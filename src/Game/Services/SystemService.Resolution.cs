using System.Globalization;
using SizeDash.Engine;

namespace Plenk.HyperCasual;

// Renders below native resolution on dense screens, and moves quality one step per level by the frame rate reached.
public sealed partial class SystemService
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    /// <summary>The player's quality choice: a preset's name, or absent for the automatic choice by screen and frame rate.</summary>
    public const string QualityChoiceKey = "Quality";
    QualityPreset? activePreset;

    /// <summary>The preset the player fixed, if it names one of the presets; null means automatic.</summary>
    public QualityPreset? FixedPreset
    {
        get
        {
            string name = StoredSettings.GetString(QualityChoiceKey, "");
            if (name.Length == 0) return null;
            foreach (var p in resolutionSettings.urpAssets) if (p.Name == name) return p;
            return null;
        }
    }

    /// <summary>The names of the presets, in the settings file's order.</summary>
    public IEnumerable<string> QualityPresetNames => resolutionSettings.urpAssets.Select(p => p.Name);

    /// <summary>Fixes the quality to a preset (null: automatic again) and applies it at once.</summary>
    public void ChooseQuality(string? presetName)
    {
        if (presetName == null) StoredSettings.DeleteKey(QualityChoiceKey);
        else StoredSettings.SetString(QualityChoiceKey, presetName);
        if (saveData != null) UpdateResolution(saveData.urpDpi, saveData.msaa);
    }

    public int ScreenWidth => (int)MathF.Ceiling(physicalWidth * renderScale);
    public int ScreenHeight => (int)MathF.Ceiling(physicalHeight * renderScale);
    public float ScreenDpi => physicalDpi * renderScale;
    public string ScreenRank => activePreset?.Name ?? "";
    public float RenderScale => renderScale;

    public float UpdateResolution(float dpi, int msaa)
    {
        var settings = resolutionSettings;
        float w = physicalWidth, h = physicalHeight;
        float diagonal = MathF.Sqrt(w * w + h * h);
        float scale = diagonal / physicalDpi * dpi / diagonal;
        float sw = scale * w, sh = scale * h;
        if (sw < sh && sw < settings.minVmin)
        {
            scale = settings.minVmin / w;
            sw = settings.minVmin;
            sh = scale * h;
        }
        else if (sw >= sh && sh < settings.minVmin)
        {
            scale = settings.minVmin / h;
            sh = settings.minVmin;
            sw = scale * w;
        }
        renderScale = MathF.Min(scale, 1f);
        float longSide = MathF.Max(sw, sh);

        int picked = -1;
        var presets = settings.urpAssets;
        for (int i = 0; i < presets.Length; i++)
        {
            if (presets[i].ShadowMapSize > longSide && (picked < 0 || presets[i].ShadowMapSize < presets[picked].ShadowMapSize)) picked = i;
        }
        QualityPreset preset;
        if (FixedPreset is { } chosen) preset = chosen;
        else if (picked >= 0) preset = presets[picked];
        else
        {
            int largest = 0;
            for (int i = 1; i < presets.Length; i++)
                if (presets[i].ShadowMapSize > presets[largest].ShadowMapSize) largest = i;
            preset = presets[largest];
        }

        Log.Info(Inv, $"SetReso: physicalDpi={physicalDpi} settingDpi={dpi} {w}x{h} scale={renderScale} shadow={preset.ShadowMapSize} msaa={msaa} index={picked}");

        if (msaa != 1 && msaa != 2 && msaa != 4) msaa = 1;
        preset.Msaa = msaa;
        int rw = (int)MathF.Ceiling(w * renderScale), rh = (int)MathF.Ceiling(h * renderScale);
        preset.RenderScale = 1f;
        activePreset = preset;
        renderQuality?.Apply(preset, rw, rh);
        return physicalDpi * renderScale;
    }

    public void TryChangeResolution(double avgFrameTime)
    {
        if (saveData == null) return;
        // A quality the player fixed stays as it is.
        if (FixedPreset != null) return;
        // A level with no measured frames says nothing about the frame rate.
        if (!(avgFrameTime > 0) || double.IsInfinity(avgFrameTime)) return;
        double fps = 1000.0 / avgFrameTime;
        float newDpi = saveData.urpDpi;
        int newMsaa = saveData.msaa;
        if (fps > 55)
        {
            if (saveData.urpDpi < physicalDpi) newDpi = saveData.urpDpi * 1.1f;
            else if (saveData.msaa == 1 || saveData.msaa == 2) newMsaa = saveData.msaa * 2;
        }
        else
        {
            if (saveData.msaa == 4 || saveData.msaa == 2) newMsaa = saveData.msaa / 2;
            else if (fps < 24) newDpi = saveData.urpDpi * 0.9f;
        }
        Log.Info(Inv, $"TryChangeReso: {fps:F2} dpi: {saveData.urpDpi} -> {newDpi} msaa: {saveData.msaa} -> {newMsaa}");
        if (newDpi != saveData.urpDpi || newMsaa != saveData.msaa)
        {
            saveData.urpDpi = UpdateResolution(newDpi, newMsaa);
            saveData.msaa = newMsaa;
            Save();
        }
    }
}
