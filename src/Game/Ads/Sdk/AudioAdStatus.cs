namespace SizeDash;

public enum AudioAdStatus { Idle, Playing, Paused }
