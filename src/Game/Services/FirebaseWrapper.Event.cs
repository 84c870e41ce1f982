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

        /// <summary>The event with parameters of its own, to wait in the queue while its caller reuses the array.</summary>
        public Event Kept() => parameters == null ? this : new Event(type, customName, (Param[])parameters.Clone());
    }
}
