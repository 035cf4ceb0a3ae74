/*
 * Builds one request per session event and passes it to the inherited Send, which adds the common
 * fields, prefixes the method with the controller name and posts it. AppResumeManager makes a new
 * object for each report, and chooses install over session start while the user has no auth token.
 */
using System.Globalization;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The session calls of the "application_api" controller: install, session start, leave and ping.</summary>
public sealed class ApplicationApi : BaseApi
{
    public override string apiController => "application_api";

    /// <summary>The first call of an installation; it carries the device facts and no outgoing data sync.</summary>
    public void Install()
    {
        // InboundOnly keeps Send from asking the drivers for their data, which asking would hand
        // over.
        var request = new ApiRequest("install") { dataSyncMode = DataSyncMode.InboundOnly };
        foreach (var (name, value) in InstallFields()) request.AddField(name, value);
        Send(request);
    }

    public void SessionStart() => Send(new ApiRequest("session_start"));

    public void AppExit() => Send(new ApiRequest("leave"));

    public void AppPing() => Send(new ApiRequest("ping"));

    /// <summary>
    /// Names must be unique and must not include "auth" or "app_version", since Send adds those and
    /// a duplicate throws. "platform" is allowed because Send checks for it first.
    /// </summary>
    internal static List<KeyValuePair<string, string>> InstallFields() =>
    [
        new("phone", DeviceInfo.deviceModel),
        new("mac", VQAndroidNativeHelper.GetMacAddress()),
        new("android_id", VQAndroidNativeHelper.GetAndroidId()),
        new("platform", App.PlatformName),
        new("timezone", DeviceInfo.timeZoneStandardName),
        new("language", DeviceInfo.systemLanguage),
        new("os", DeviceInfo.operatingSystem),
        new("mem", Text(DeviceInfo.systemMemorySize)),
        new("vmem", Text(DeviceInfo.graphicsMemorySize)),
        new("cpu", DeviceInfo.processorType + " x" + Text(DeviceInfo.processorCount)),
        new("resolution", Text(Screen.width) + "x" + Text(Screen.height)),
        new("install_id", DeviceInfo.installId),
        new("device_uid", UserDataManager.CurrentUserId()),
    ];

    /// <summary>
    /// The invariant culture keeps numbers independent of the device's language; a 1920 by 1080
    /// screen is sent as "1920x1080".
    /// </summary>
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
