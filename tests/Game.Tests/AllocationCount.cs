namespace CheckpointRally.Game.Tests;

/// <summary>
/// The start of a count of the bytes this thread allocates. The count is exact only while no
/// collection takes the thread's part-used allocation buffer from it (what was left of it then counts
/// as allocated), so it starts after a full blocking collection, with none under way or due soon, and
/// the tests that count run alone (the "Engine" collection).
/// </summary>
internal static class AllocationCount
{
    public static long Start()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetAllocatedBytesForCurrentThread();
    }
}
