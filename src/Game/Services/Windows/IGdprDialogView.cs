namespace Plenk.HyperCasual;

/// <summary>The drawn parts of the consent dialog; its two buttons call the dialog's click handlers.</summary>
public interface IGdprDialogView
{
    void SetBlackScreen(bool enabled);
    void SetMessage(string text);
}
