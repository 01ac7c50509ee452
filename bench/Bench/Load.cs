namespace CheckpointRally.Bench;

/// <summary>The machine's load average, printed beside every figure so a busy machine shows.</summary>
internal static class Load
{
    /// <summary>"1, 5 and 15 minute load averages (N cores)", or "unknown" where the system does not tell.</summary>
    public static string Average()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]} {parts[1]} {parts[2]} (1, 5, 15 min; {Environment.ProcessorCount} cores)";
        }
        catch (IOException)
        {
            return "unknown";
        }
        catch (UnauthorizedAccessException)
        {
            return "unknown";
        }
    }
}
