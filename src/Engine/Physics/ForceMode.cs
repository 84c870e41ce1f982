namespace SizeDash.Engine;

/// <summary>How a force or torque given to a body turns into a change of its motion.</summary>
public enum ForceMode
{
    /// <summary>A continuous force over one physics step: mass-dependent.</summary>
    Force,
    /// <summary>An instant change of momentum: mass-dependent.</summary>
    Impulse,
    /// <summary>A continuous acceleration over one physics step: ignores mass.</summary>
    Acceleration,
    /// <summary>An instant change of velocity: ignores mass.</summary>
    VelocityChange,
}
