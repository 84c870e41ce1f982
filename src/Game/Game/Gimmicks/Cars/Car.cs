using SizeDash.Engine;

namespace SizeDash;

// Stand-in until the cars land: a stop trigger only looks for the type.
public class Car : Behaviour
{
}
