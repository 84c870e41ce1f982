/*
 * Runs the consent dialog as a coroutine: CoShow sets the message, stops game time if asked, and
 * waits until OnClickGdprAccept sets the accepted flag. The flag lives in this object only and is
 * not cleared, so a later CoShow on it ends without waiting. Drawing goes through an optional
 * view.
 */
using SizeDash.Contracts.Settings;
using System.Collections;
using SizeDash.Engine;

namespace Plenk.HyperCasual;

/// <summary>A consent dialog that stops game time until the user accepts.</summary>
public sealed class GdprDialog : Behaviour
{
    public const string TemplatePath = "Plenk/Prefabs/GdprDialog";
    public const string SettingsFileName = "services.json";

    public bool stopTime = true;
    /// <summary>
    /// Also the mark for "no message set": CoShow compares with it and then shows the localized
    /// text, which takes the product name at {0} instead of ${APP_NAME}.
    /// </summary>
    public const string DefaultMessage = "${APP_NAME} uses your data to show adverts that suit you. Please read our privacy policy.";
    public const string MessageKey = "gdpr.message";

    public string messageText = DefaultMessage;
    public IGdprDialogView? view;
    bool accepted;
    bool blackScreen;

    /// <summary>Opens a web address; the platform's browser unless replaced (tests record instead).</summary>
    [NonSerialized] public Func<string, bool> UrlOpener = PlatformInfo.OpenUrl;

    public bool Accepted => accepted;
    public bool BlackScreenShown => blackScreen;

    protected override void Awake()
    {
        blackScreen = false;
        view?.SetBlackScreen(false);
    }

    public void ShowBlackScreen()
    {
        blackScreen = true;
        view?.SetBlackScreen(true);
    }

    public IEnumerator CoShow()
    {
        // The built-in message reads in the player's language; one set in the prefab stays as written.
        messageText = messageText == DefaultMessage
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get(MessageKey), PlatformInfo.ProductName)
            : messageText.Replace("${APP_NAME}", PlatformInfo.ProductName);
        view?.SetMessage(messageText);
        // Read before the stop, so a scale of 2 goes to 0 and back to 2. stopTime is read again
        // after the wait and must not change meanwhile.
        float remembered = Time.TimeScale;
        if (stopTime) Time.TimeScale = 0;
        while (!accepted) yield return null;
        if (stopTime) Time.TimeScale = remembered;
    }

    public void OnClickGdprPrivacyPolicy()
    {
        Log.Info("OnClickGdprPrivacyPolicy");
        string url = SettingsFile.Load(SettingsFileName).GetString("privacyPolicyUrl", "");
        if (!IsWebAddress(url))
        {
            Log.Error($"Settings file '{SettingsFileName}': 'privacyPolicyUrl' must be an http or https address; nothing is opened");
            return;
        }
        UrlOpener(url);
    }

    /// <summary>
    /// Needs an absolute address: a bare page name fails to parse, and a mailto address fails on
    /// its scheme.
    /// </summary>
    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public void OnClickGdprAccept()
    {
        Log.Info("OnClickGdprAccept");
        accepted = true;
    }
}
