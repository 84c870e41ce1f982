namespace SizeDash;

public enum ConsentDialogState { Unknown, Applies, DoesNotApply }
