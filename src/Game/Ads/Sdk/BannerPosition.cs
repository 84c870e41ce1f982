namespace SizeDash;

public enum BannerPosition { TopCenter, BottomCenter }
