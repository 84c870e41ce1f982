namespace Plenk;

public sealed partial class FirebaseWrapper
{
    public readonly struct Event
    {
        public readonly EventType type;
        public readonly string? customName;
        public readonly Param[]? parameters;
        /// <summary>The parameters are the queue's own copy (given back once the event is sent), not the caller's array.</summary>
        public readonly bool ownsParameters;

        public Event(EventType type, string? customName, Param[]? parameters, bool ownsParameters = false)
        {
            this.type = type;
            this.customName = customName;
            this.parameters = parameters;
            this.ownsParameters = ownsParameters;
        }
    }
}
