namespace CheckpointRally.Window.Tests;

/// <summary>
/// Window test classes that must share one virtual display and run one after another: those that
/// open a Raylib window in the test process itself (one window per process, and GLFW is not made
/// for two threads at once), and whatever shares their process-wide DISPLAY. Most classes
/// instead take a display of their own (<c>IClassFixture&lt;VirtualDisplay&gt;</c>) and run beside the others.
/// </summary>
[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
}
