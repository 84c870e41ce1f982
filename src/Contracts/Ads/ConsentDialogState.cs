/*
 * Reported in MediationConfiguration; Unknown is the zero value, hence the default.
 */
namespace SizeDash.Contracts.Ads;

public enum ConsentDialogState { Unknown, Applies, DoesNotApply }
