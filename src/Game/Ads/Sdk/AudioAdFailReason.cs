namespace SizeDash;

public enum AudioAdFailReason { RequestFailed, PlaybackFailed }
