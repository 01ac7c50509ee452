namespace CheckpointRally.Vehicles.Tests;

/// <summary>
/// Test classes run side by side, each engine on its own thread. A class that changes what the whole
/// process shares (an environment variable, a shared asset), or that counts the bytes its thread
/// allocates, joins this collection and runs alone after the others: a thread's count can jump by
/// the rest of its allocation buffer while other threads allocate.
/// </summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
