using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;
using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Diagnostics;

namespace CheckpointRally.Platform.Tests.App;

[SupportedOSPlatform("linux")]
public sealed class DeviceIdentityTests : IDisposable
{
    private const string MachineId = "4c4c4544003510588052b4c04f4d3732";
    private readonly TempFolder folder = new();
    private readonly LogCapture capture = new();

    private DeviceIdentity Identity(params string[] machineIdFiles) =>
        new(Path.Combine(folder.Path, "data"), new Log(capture), machineIdFiles);

    [Fact]
    public void Is_the_hash_of_the_machine_id_and_the_package()
    {
        File.WriteAllText(folder.File("empty-id"), "  \n");
        File.WriteAllText(folder.File("machine-id"), MachineId + "\n");
        var expected = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(MachineId + ":com.checkpointrally.game")));

        var identifier = Identity(folder.File("missing"), folder.File("empty-id"), folder.File("machine-id")).Identifier;

        Assert.Equal(expected, identifier);
        Assert.Matches("^[0-9a-f]{64}$", identifier);
        Assert.DoesNotContain(MachineId, identifier);
        Assert.Equal(identifier, Identity(folder.File("machine-id")).Identifier);
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "data")));
    }

    [Fact]
    public void Without_a_machine_id_a_random_id_is_kept_owner_only_in_the_data_directory()
    {
        var first = Identity(folder.File("missing")).Identifier;
        var second = Identity(folder.File("missing")).Identifier;

        Assert.Equal(first, second);
        Assert.Matches("^[0-9a-f]{64}$", first);
        var kept = Path.Combine(folder.Path, "data", DeviceIdentity.FallbackFileName);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(kept));
        Assert.DoesNotContain(File.ReadAllText(kept).Trim(), first);
        Assert.Empty(capture.Errors);

        using var elsewhere = new TempFolder();
        Assert.NotEqual(first, new DeviceIdentity(elsewhere.Path, new Log(), [folder.File("missing")]).Identifier);
    }

    [Fact]
    public void An_unwritable_data_directory_still_gives_an_identifier_for_this_run()
    {
        File.WriteAllText(folder.File("data"), "a file where the folder should be");

        var identity = Identity(folder.File("missing"));

        Assert.Matches("^[0-9a-f]{64}$", identity.Identifier);
        Assert.Equal(identity.Identifier, identity.Identifier);
        Assert.Single(capture.Errors);
    }

    public void Dispose() => folder.Dispose();
}
