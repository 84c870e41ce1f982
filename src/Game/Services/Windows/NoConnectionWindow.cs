using System.Collections;
using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Util;

namespace Plenk;

/// <summary>
/// Holds the game at an interstitial slot while the device has been offline longer than the
/// tolerance, and lets it go on by itself once the network is back and the window has faded.
/// </summary>
public sealed class NoConnectionWindow : Behaviour
{
    public const string TemplatePath = "Plenk/Prefabs/NoConnectionWindow";
    const float HiddenBelow = 1f / 512f;

    public INoConnectionWindowView? view;
    public float checkInterval = 1f;
    float animGoal;
    float animCurrent;
    float disconnection;
    float torrelanceSeconds = float.MaxValue;
    float checkTimer;
    bool frameActive;
    bool dimmerEnabled;
    string message = "";

    public bool visible => frameActive;
    public float Disconnection => disconnection;
    public float AnimCurrent => animCurrent;
    public float AnimGoal => animGoal;
    public float TorrelanceSeconds => torrelanceSeconds;
    public string Message => message;
    public bool DimmerEnabled => dimmerEnabled;

    public static NoConnectionWindow? Instantiate(Transform? parent)
    {
        var obj = ServiceTemplates.Instantiate(TemplatePath, parent);
        if (obj == null) return null;
        return obj.GetComponent<NoConnectionWindow>() ?? obj.AddComponent<NoConnectionWindow>();
    }

    public void ManualStart(int torrelancePercent)
    {
        animCurrent = 0;
        torrelanceSeconds = torrelancePercent;
        ApplyAnimation();
    }

    static bool Online => PlatformInfo.Reachability != NetworkReachability.NotReachable;

    public void ManualUpdate(float deltaTime)
    {
        animCurrent += (animGoal - animCurrent) * Time.DeltaTime * 16f;
        if (visible) ApplyAnimation();
        checkTimer += deltaTime;
        if (checkTimer >= checkInterval)
        {
            if (Online)
            {
                disconnection = 0;
                animGoal = 0;
            }
            else disconnection += checkTimer;
            checkTimer = 0;
        }
    }

    void ApplyAnimation()
    {
        var dim = new Color(0, 0, 0, animCurrent * 0.5f);
        float s = animCurrent * 0.75f;
        float red = (MathF.Sin((float)Time.RealtimeSinceStart * MathF.PI) + 1f) * 0.2f;
        view?.SetDimmer(dimmerEnabled, dim);
        view?.SetFrame(frameActive, new Vector3(s, s, 1));
        view?.SetIconColor(new Color(red, 0, 0, 1));
        if (animGoal == 0 && animCurrent < HiddenBelow)
        {
            dimmerEnabled = false;
            frameActive = false;
            view?.SetDimmer(false, dim);
            view?.SetFrame(false, new Vector3(s, s, 1));
        }
    }

    // Kept and begun again before each advert, so the check allocates nothing.
    readonly TryShowRoutine tryShow;

    public NoConnectionWindow() => tryShow = new TryShowRoutine(this);

    public IEnumerator CoTryShow() => tryShow.Take();

    /// <summary>Shows the window when the connection has been gone too long, and waits while it is up.</summary>
    sealed class TryShowRoutine(NoConnectionWindow window) : KeptRoutine
    {
        protected override KeptRoutine Fresh() => new TryShowRoutine(window);

        protected override bool Next()
        {
            if (Step == 0)
            {
                window.TryShow();
                Step = 1;
            }
            return window.visible;
        }
    }

    void TryShow()
    {
        if (Online) return;
        Log.Info($"CheckConnection : {disconnection} <> {torrelanceSeconds}");
        if (disconnection > torrelanceSeconds) Show();
    }

    void Show()
    {
        dimmerEnabled = true;
        frameActive = true;
        animGoal = 1;
        // In the language the player picked for the game, else in the system's.
        message = MessageFor(Localization.Chosen ?? PlatformInfo.SystemLanguage);
        view?.SetMessage(message);
        ApplyAnimation();
    }

    public void Hide() => animGoal = 0;

    /// <summary>The message in the system language: simplified Chinese, Japanese, or English for the rest.</summary>
    public static string MessageFor(string language)
    {
        string l = language.ToLowerInvariant();
        bool traditional = l.Contains("traditional") || l.Contains("hant") || l.Contains("-tw") || l.Contains("-hk") || l.Contains("taiwan") || l.Contains("hong kong");
        if ((l.StartsWith("chinese") || l.StartsWith("zh")) && !traditional) return "读取数据失败\n请检查您的网络连接状态";
        if (l.StartsWith("japanese") || l.StartsWith("ja")) return "データを読み込めません\n接続を確認してください";
        return "Can't load data\nCheck your connection";
    }

    /// <summary>Reads digits from <paramref name="start"/>, skipping what comes before; returns the characters passed over.</summary>
    public static int ExtractNumber(out int? number, string text, int start)
    {
        number = null;
        int i = start;
        while (i < text.Length && !char.IsAsciiDigit(text[i])) i++;
        int value = 0;
        bool any = false;
        while (i < text.Length && char.IsAsciiDigit(text[i]))
        {
            value = unchecked(value * 10 + (text[i] - '0'));
            any = true;
            i++;
        }
        if (any) number = value;
        if (i < text.Length) i++;
        return i - start;
    }

    public static void ExtractVersionNumber(out int? major, out int? minor, out int? patch, string text)
    {
        int at = ExtractNumber(out major, text, 0);
        at += ExtractNumber(out minor, text, at);
        ExtractNumber(out patch, text, at);
    }
}
