using SizeDash.Engine;

namespace SizeDash.Game.Gimmicks.Cars;

/// <summary>Marks a car's body object so that a stop trigger recognises it.</summary>
public class CarBody : Component
{
}
