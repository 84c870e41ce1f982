/*
 * Records whether consent applies; the default, Unknown, stays distinct from DoesNotApply.
 */
namespace SizeDash.Game.Ads.Sdk;

public enum ConsentDialogState { Unknown, Applies, DoesNotApply }
