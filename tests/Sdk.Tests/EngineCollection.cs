namespace CheckpointRally.Sdk.Tests;

/// <summary>
/// Test classes run side by side, each engine on its own thread. A class that changes what the whole
/// process shares (an environment variable, a shared asset) joins this collection and runs alone,
/// after the others.
/// </summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
