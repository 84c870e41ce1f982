/*
 * Shows the consent dialog as a coroutine and, once it has finished, passes the consent to
 * mediation and analytics.
 */
using SizeDash.Contracts;
using System.Collections;
using SizeDash.Engine;

namespace Plenk.HyperCasual;

public sealed partial class SystemService
{
    /// <summary>The dialog of the consent sequence while it runs.</summary>
    public GdprDialog? ActiveGdprDialog { get; private set; }

    public IEnumerator CoShowGdprDialog()
    {
        var obj = ServiceTemplates.Instantiate(GdprDialog.TemplatePath, canvasTransform);
        // Without the dialog's template the sequence ends here and no consent is passed on.
        if (obj == null) yield break;
        var dialog = obj.GetComponent<GdprDialog>() ?? obj.AddComponent<GdprDialog>();
        dialog.ShowBlackScreen();
        ActiveGdprDialog = dialog;
        yield return dialog.CoShow();
        // Cleared before the object is destroyed, so the property does not expose a destroyed
        // dialog.
        ActiveGdprDialog = null;
        obj.Destroy();
        var mediation = Sdks.Of(this).Mediation;
        mediation?.SetHasUserConsent(true);
        firebase?.AddEvent("pk_gdpr_accept", null);
        Log.Info("Accept Gdpr: " + (mediation?.HasUserConsent ?? false));
    }
}
