namespace CheckpointRally.Platform.App;

/// <summary>Starts a program directly (no shell) with one argument and does not wait for it.</summary>
public interface IProcessLauncher
{
    /// <summary>
    /// Starts <paramref name="program"/> (a name looked up on PATH, or a path) with
    /// <paramref name="argument"/> as its single argument. Returns the process id. Throws
    /// <see cref="System.ComponentModel.Win32Exception"/> when the program cannot be started.
    /// </summary>
    int Start(string program, string argument);
}
