namespace CheckpointRally.Game.Tests;

/// <summary>Tests that run an engine share the process-wide current engine, so they run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
