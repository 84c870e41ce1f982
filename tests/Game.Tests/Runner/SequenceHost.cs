using SizeDash.Engine;

namespace SizeDash.Game.Tests.Runner;

/// <summary>Runs a test's sequences.</summary>
sealed class SequenceHost : Behaviour
{
}
