/*
 * Selects the event name in Send; Custom uses the event's own customName.
 */
namespace Plenk;

public sealed partial class FirebaseWrapper
{
    public enum EventType { AppOpen = 0, LevelStart = 1, LevelEnd = 2, Custom = 3 }
}
