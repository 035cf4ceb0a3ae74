/*
 * Answers the protocol's questions by forwarding to the application's singletons at each access,
 * so a changed token or version shows up in the next request. AppResumeManager installs the shared
 * instance as ApiHost.current on waking, if none is set.
 */
using System.Collections;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The server protocol's host in the running game: the application shell, the identity manager, the routine runner and the upgrade dialog.</summary>
internal sealed class AppApiHost : IApiHost
{
    public static readonly AppApiHost instance = new();

    public string XorKey => App.XorKey;

    public bool developmentMode => App.developmentMode;

    /// <summary>
    /// Falls back to the bundle version while no App instance exists.
    /// </summary>
    public string Version => App.instance?.Version ?? VQAndroidNativeHelper.GetAppBundleVersion();

    public string Platform => App.PlatformName;

    public string authToken => UserDataManager.instance?.authToken ?? "";

    public void Spawn(IEnumerator routine) => CoroutineManager.Spawn(routine);

    public void ShowForceUpgrade(string storeUrl)
    {
        var constants = GameConstants.instance;
        // Stored before the dialog lookup, so the link is kept even when no dialog is found.
        if (constants != null) constants.androidStoreUrl = storeUrl;
        var dialog = TaggedObjects.FromTag<IForceUpgradeDialog>(GameTags.ForceUpgradeUI);
        if (dialog == null)
        {
            Log.Warning("No force-upgrade dialog on the object tagged " + GameTags.ForceUpgradeUI);
            return;
        }
        dialog.Show();
    }
}
