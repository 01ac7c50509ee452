using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// The connectivity gate: while its switch is on it watches the device's reachability every frame,
/// puts a copy of the no-connection dialog over the scene when the device goes offline and removes
/// it when either kind of connection returns. It never shows a second dialog while its own is up.
/// </summary>
public sealed class InternetCheck : Component, IUpdate
{
    /// <summary>The most recently created gate.</summary>
    [ThreadStatic]
    public static InternetCheck? Instance;

    public bool isToCheckInternetConnection;

    /// <summary>The dialog template to copy.</summary>
    public GameObject noInternetDialog = null!;

    private GameObject? netCheckDialog;
    private bool isDialogShown;

    protected override void Awake() => Singletons.ClaimPerScene(this, ref Instance);

    public void Update()
    {
        if (!isToCheckInternetConnection)
        {
            return;
        }

        var reachability = App.Reachability;
        if (reachability == NetworkReachability.NotReachable && !isDialogShown)
        {
            netCheckDialog = Instantiate(noInternetDialog);
            isDialogShown = true;
        }
        else if (reachability is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork && isDialogShown)
        {
            Destroy(netCheckDialog);
            isDialogShown = false;
        }
    }
}
