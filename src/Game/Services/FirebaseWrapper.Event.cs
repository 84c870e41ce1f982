namespace Plenk;

public sealed partial class FirebaseWrapper
{
    public readonly struct Event
    {
        public readonly EventType type;
        public readonly string? customName;
        public readonly Param[]? parameters;

        public Event(EventType type, string? customName, Param[]? parameters)
        {
            this.type = type;
            this.customName = customName;
            this.parameters = parameters;
        }
    }
}
