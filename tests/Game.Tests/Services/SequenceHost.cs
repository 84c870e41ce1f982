using SizeDash.Engine;

namespace SizeDash.Game.Tests.Services;

/// <summary>A bare component to run a sequence on.</summary>
public sealed class SequenceHost : Behaviour { }
