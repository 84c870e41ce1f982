/*
 * Draws the consent dialog and forwards its buttons to GdprDialog, which calls back through
 * SetBlackScreen and SetMessage.
 */
using Plenk.HyperCasual;
using SizeDash.Engine;

namespace Plenk;

/// <summary>The consent dialog's drawn parts; its two buttons call the dialog's handlers.</summary>
public sealed class GdprDialogView : Component, IGdprDialogView
{
    public GdprDialog? dialog;
    public Image? blackScreen;
    public Text? messageText;
    public Button? privacyPolicyButton;
    public Button? acceptButton;

    protected override void Awake()
    {
        // The dialog must be set before Awake, the one place where the buttons are wired; without
        // it they do nothing here.
        if (dialog == null) return;
        privacyPolicyButton?.OnClick.AddListener(dialog.OnClickGdprPrivacyPolicy);
        acceptButton?.OnClick.AddListener(dialog.OnClickGdprAccept);
    }

    public void SetBlackScreen(bool enabled)
    {
        if (blackScreen != null) blackScreen.Enabled = enabled;
    }

    public void SetMessage(string text)
    {
        if (messageText != null) messageText.Value = text;
    }
}
