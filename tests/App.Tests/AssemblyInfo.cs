using Xunit;

// The engine's runtime and stored settings are process-wide; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
