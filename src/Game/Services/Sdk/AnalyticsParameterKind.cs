namespace SizeDash;

public enum AnalyticsParameterKind { String, Double, Long }
