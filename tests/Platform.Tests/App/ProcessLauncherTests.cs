using CheckpointRally.Platform.App;

namespace CheckpointRally.Platform.Tests.App;

public sealed class ProcessLauncherTests : IDisposable
{
    private readonly TempFolder folder = new();

    [Fact]
    public void The_argument_reaches_the_program_as_one_argument_with_no_shell()
    {
        // Through a shell this would make several files and run the inner touches.
        var argument = folder.File("a b'; touch marker; $(touch marker2) `touch marker3`");

        var pid = new ProcessLauncher().Start("touch", argument);

        Assert.True(WaitUntilGone(pid));
        Assert.Equal([argument], Directory.GetFileSystemEntries(folder.Path));
        Assert.False(File.Exists("marker") || File.Exists("marker2") || File.Exists("marker3"));
    }

    [Fact]
    public void A_finished_child_is_reaped_and_leaves_no_zombie()
    {
        var pids = Enumerable.Range(0, 3).Select(_ => new ProcessLauncher().Start("true", "ignored")).ToList();

        foreach (var pid in pids)
            Assert.True(WaitUntilGone(pid), $"process {pid} is still there: {State(pid)}");
    }

    /// <summary>True once /proc has no entry for <paramref name="pid"/>: the child exited and was reaped.</summary>
    private static bool WaitUntilGone(int pid)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            if (!Directory.Exists($"/proc/{pid}"))
                return true;
            Thread.Sleep(10);
        }
        return false;
    }

    private static string State(int pid)
    {
        try
        {
            return File.ReadAllText($"/proc/{pid}/stat");
        }
        catch (IOException)
        {
            return "gone";
        }
    }

    public void Dispose() => folder.Dispose();
}
