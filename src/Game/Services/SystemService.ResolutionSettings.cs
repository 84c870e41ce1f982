/*
 * Holds the quality presets and limits that UpdateResolution works with. Load reads them from the
 * settings file through FromFile, which turns each listed object into a preset and hands the array
 * to the constructor.
 */
using SizeDash.Contracts.Settings;
using SizeDash.Engine;

namespace Plenk.HyperCasual;

public sealed partial class SystemService
{
    /// <summary>The quality presets and density limits, from content/settings/quality.json.</summary>
    public sealed class ResolutionSettings
    {
        public const string FileName = "quality.json";

        public QualityPreset[] urpAssets;
        public float defaultUrpDpi = 250f;
        /// <summary>
        /// Least short side in pixels: a 1080-wide portrait screen scaled down to 400 is raised to
        /// 480, a scale of 0.44.
        /// </summary>
        public int minVmin = 480;

        public ResolutionSettings(QualityPreset[] presets, float defaultUrpDpi = 250f, int minVmin = 480)
        {
            // Never left empty, because UpdateResolution falls back to the preset with the largest
            // shadow map.
            urpAssets = presets.Length > 0 ? presets : new[] { new QualityPreset("Default", 2048) };
            this.defaultUrpDpi = defaultUrpDpi;
            this.minVmin = minVmin;
        }

        public static ResolutionSettings Load() => FromFile(SettingsFile.Load(FileName));

        public static ResolutionSettings FromFile(SettingsFile file)
        {
            var presets = new List<QualityPreset>();
            foreach (var p in file.GetObjects("presets"))
            {
                // An unnamed preset is numbered by those read before it, so the first in the list
                // becomes "Preset0".
                string name = p.GetString("name", "Preset" + presets.Count);
                int shadow = p.GetInt("shadowMapSize", 2048, 16, 16384);
                float distance = p.GetFloat("shadowDistance", 40f, 1f, 1000f);
                int filter = p.GetInt("shadowFilter", 9, 1, 9);
                presets.Add(new QualityPreset(name, shadow, distance, filter));
            }
            if (presets.Count == 0) Log.Warning($"Settings file '{file.Name}' lists no quality presets; one default preset is used");
            return new ResolutionSettings(presets.ToArray(),
                file.GetFloat("defaultDpi", 250f, 1f, 2000f),
                file.GetInt("minShortSide", 480, 16, 8192));
        }
    }
}
