using System.Globalization;
using Plenk.HyperCasual;
using SizeDash.Engine;

namespace Plenk;

/// <summary>
/// Average and spike frame rates: the spike is a power mean of the frame time (exponent 8),
/// so single long frames pull it down far more than the plain average.
/// </summary>
public sealed class FpsView : Behaviour
{
    public IFpsTextView? view;
    public float spikePower = 8f;
    public float interpolation = 0.05f;
    SystemService? systemService;
    float frameTime;
    float frameTimePowered;
    bool textEnabled;

    public float FrameTime => frameTime;
    public float FrameTimePowered => frameTimePowered;
    public string Text { get; private set; } = "";
    public bool Shown => textEnabled;

    public void Show(SystemService service)
    {
        systemService = service;
        textEnabled = true;
        view?.SetEnabled(true);
    }

    public void Hide()
    {
        textEnabled = false;
        view?.SetEnabled(false);
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        float t = Math.Clamp(interpolation, 0f, 1f);
        frameTime += (dt - frameTime) * t;
        frameTimePowered += (MathF.Pow(dt, spikePower) - frameTimePowered) * t;
        if (!textEnabled || systemService == null) return;
        Text = string.Format(CultureInfo.InvariantCulture, "AVG: {0:F1}\nSPK: {1:F1}\n{2:F0}x{3:F0} dpi={4}  ",
            1f / frameTime, 1f / MathF.Pow(frameTimePowered, 1f / spikePower),
            systemService.ScreenWidth, systemService.ScreenHeight, systemService.ScreenDpi) + systemService.ScreenRank;
        view?.SetText(Text);
    }
}
