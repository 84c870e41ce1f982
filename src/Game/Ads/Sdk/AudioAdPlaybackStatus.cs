namespace SizeDash;

public enum AudioAdPlaybackStatus { Started, Paused, Resumed, Finished, Skipped }
