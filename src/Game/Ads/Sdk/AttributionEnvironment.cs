namespace SizeDash;

public enum AttributionEnvironment { Sandbox, Production }
