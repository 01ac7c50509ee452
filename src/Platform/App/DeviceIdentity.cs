using System.Security.Cryptography;
using System.Text;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Platform.App;

/// <summary>
/// The device identifier: SHA-256 (lower-case hex) of the machine id joined with the package
/// identifier, so it is stable on one machine, differs between games and reveals nothing of the id.
/// The machine id is the first non-empty of the machine-id files; without one, a random id is made
/// once and kept in <see cref="FallbackFileName"/> in the data directory. Never throws.
/// </summary>
public sealed class DeviceIdentity
{
    public const string FallbackFileName = "device-id";

    public static IReadOnlyList<string> SystemMachineIdFiles { get; } = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    private readonly string dataDirectory;
    private readonly ILog log;
    private readonly IReadOnlyList<string> machineIdFiles;
    private string? identifier;

    public DeviceIdentity(string dataDirectory, ILog log, IReadOnlyList<string>? machineIdFiles = null)
    {
        this.dataDirectory = dataDirectory;
        this.log = log;
        this.machineIdFiles = machineIdFiles ?? SystemMachineIdFiles;
    }

    /// <summary>Worked out on first use, then cached.</summary>
    public string Identifier => identifier ??= Hash(ReadMachineId() ?? FallbackId(), AppIdentity.PackageIdentifier);

    internal static string Hash(string machineId, string packageIdentifier) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(machineId + ":" + packageIdentifier)));

    private string? ReadMachineId()
    {
        foreach (var file in machineIdFiles)
        {
            var id = ReadId(file);
            if (id is not null)
                return id;
        }
        return null;
    }

    private string FallbackId()
    {
        var path = Path.Combine(dataDirectory, FallbackFileName);
        var kept = ReadId(path);
        if (kept is not null)
            return kept;

        var fresh = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            DataDirectory.EnsureFolder(dataDirectory);
            var temporary = path + ".new";
            File.Delete(temporary); // left by a start that stopped half-way
            using (var stream = DataDirectory.CreateOwnerOnlyFile(temporary))
            {
                stream.Write(Encoding.ASCII.GetBytes(fresh + "\n"));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: false);
        }
        catch (Exception error)
        {
            // Another start may have written one in between; prefer it so the id stays stable.
            if (ReadId(path) is { } other)
                return other;
            log.Error($"Could not keep a device id in '{path}' ({error.Message}); the device identifier lasts for this run only.");
        }
        return fresh;
    }

    /// <summary>The trimmed content of <paramref name="path"/>, or null if it is missing, unreadable, empty or "uninitialized".</summary>
    private static string? ReadId(string path)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            var id = File.ReadAllText(path).Trim();
            return id.Length == 0 || id == "uninitialized" ? null : id;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
