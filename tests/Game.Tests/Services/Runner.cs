using SizeDash.Engine;

namespace SizeDash.Tests.Services;

/// <summary>A bare component to run a sequence on.</summary>
public sealed class Runner : Behaviour { }
