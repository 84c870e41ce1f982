/*
 * Carries one event parameter as a tagged value that Send later turns into the SDK's own form. The
 * type tag picks the name and valueType picks which of the three value fields counts, while the
 * other two hold 0 or an empty string. The public constructors go through the private one, so tag
 * and value agree.
 */
namespace Plenk;

public sealed partial class FirebaseWrapper
{
    /// <summary>One event parameter; string values are cut to the 99 characters the analytics service accepts.</summary>
    public readonly struct Param
    {
        public const int MaxStringLength = 99;

        public enum Type { LevelName = 0, Index = 1, Custom = 2 }
        public enum ValueType { Int = 0, Float = 1, String = 2 }

        public readonly Type type;
        public readonly ValueType valueType;
        /// <summary>
        /// Read by Send only when type is neither LevelName nor Index.
        /// </summary>
        public readonly string customName;
        public readonly string stringValue;
        public readonly long intValue;
        public readonly double floatValue;

        Param(Type type, string customName, ValueType valueType, string stringValue, long intValue, double floatValue)
        {
            this.type = type;
            this.customName = customName;
            this.valueType = valueType;
            this.stringValue = stringValue;
            this.intValue = intValue;
            this.floatValue = floatValue;
        }

        /// <summary>
        /// An int argument binds to this long overload rather than the double one, so whole numbers
        /// stay integers.
        /// </summary>
        public Param(Type type, long value) : this(type, "", ValueType.Int, "", value, 0) { }
        public Param(Type type, double value) : this(type, "", ValueType.Float, "", 0, value) { }
        public Param(Type type, string? value) : this(type, "", ValueType.String, Cut(value), 0, 0) { }
        public Param(string customName, long value) : this(Type.Custom, customName, ValueType.Int, "", value, 0) { }
        public Param(string customName, double value) : this(Type.Custom, customName, ValueType.Float, "", 0, value) { }
        public Param(string customName, string? value) : this(Type.Custom, customName, ValueType.String, Cut(value), 0, 0) { }

        /// <summary>
        /// Null becomes an empty string, and a text of 120 characters keeps its first 99.
        /// </summary>
        static string Cut(string? value)
        {
            if (value == null) return "";
            return value.Length > MaxStringLength ? value.Substring(0, MaxStringLength) : value;
        }
    }
}
