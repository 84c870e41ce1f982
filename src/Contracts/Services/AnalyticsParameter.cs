/*
 * Holds a value in the field its Kind names, leaving the others empty or zero.
 */
namespace SizeDash.Contracts.Services;

/// <summary>One typed event parameter as the analytics SDK takes it.</summary>
public readonly record struct AnalyticsParameter(string Name, AnalyticsParameterKind Kind, string StringValue, double DoubleValue, long LongValue)
{
    public static AnalyticsParameter Of(string name, string value) => new(name, AnalyticsParameterKind.String, value, 0, 0);
    public static AnalyticsParameter Of(string name, double value) => new(name, AnalyticsParameterKind.Double, "", value, 0);
    /// <summary>
    /// An int argument binds here, not to double: Of("index", 3) gives Kind Long and LongValue 3.
    /// </summary>
    public static AnalyticsParameter Of(string name, long value) => new(name, AnalyticsParameterKind.Long, "", 0, value);
}
