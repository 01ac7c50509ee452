using System.ComponentModel;
using CheckpointRally.Platform.Diagnostics;

namespace CheckpointRally.Platform.App;

/// <summary>
/// The application services on a Linux desktop. Web addresses go to the desktop's opener
/// (<c>xdg-open</c>) as its single argument, never through a shell; anything but an http or https
/// address with a host is refused. Nothing here throws to the caller.
/// </summary>
public sealed class DesktopApplicationServices : ApplicationServicesBase, IApplicationServices
{
    public const string DefaultOpener = "xdg-open";

    private readonly ILog log;
    private readonly IProcessLauncher launcher;
    private readonly string opener;
    private readonly DeviceIdentity deviceIdentity;
    private readonly NetworkReachabilityProbe reachability;

    /// <param name="dataDirectory">Where a device id is kept on a machine without a machine id.</param>
    /// <param name="launcher">Starts the opener; tests pass a fake so that no browser is started.</param>
    /// <param name="opener">The program that opens addresses.</param>
    public DesktopApplicationServices(ILog log, string dataDirectory, IProcessLauncher? launcher = null, string opener = DefaultOpener)
    {
        this.log = log;
        this.launcher = launcher ?? new ProcessLauncher();
        this.opener = opener;
        deviceIdentity = new DeviceIdentity(dataDirectory, log);
        reachability = new NetworkReachabilityProbe(log, readInBackground: true);
    }

    public string DeviceIdentifier => deviceIdentity.Identifier;

    public NetworkReachability Reachability => reachability.Current;

    /// <summary>True when the address was handed to the opener; the game does not wait for the browser.</summary>
    public bool OpenUrl(string url)
    {
        if (!WebAddress.TryParse(url, out var address))
        {
            log.Error($"Refused to open '{WebAddress.ForLog(url)}': only http and https addresses with a host are opened.");
            return false;
        }
        var shown = WebAddress.ForLog(address);
        try
        {
            launcher.Start(opener, address.AbsoluteUri);
            log.Info($"Opening {shown}");
            return true;
        }
        catch (Win32Exception error)
        {
            log.Error($"Could not open {shown}: '{opener}' could not be started ({error.Message}).");
        }
        catch (Exception error)
        {
            log.Error($"Could not open {shown} ({error.Message}).");
        }
        return false;
    }

    public override void Quit()
    {
        if (!QuitRequested)
            log.Info("Quit requested");
        base.Quit();
    }
}
