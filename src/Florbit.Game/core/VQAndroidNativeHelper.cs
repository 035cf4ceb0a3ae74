using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Device and package facts under the names the rest of the game (and the server protocol) knows them by.
/// On the desktop they come from the platform's device information instead of the Android system.
/// </summary>
public static class VQAndroidNativeHelper
{
    private static string? appBundleVersion;
    private static string? macAddress;

    // The platform reads behind each fact; tests count or replace them.
    internal static Func<string> VersionSource = () => DeviceInfo.appVersion;
    internal static Func<string> MacAddressSource = DeviceInfo.GetMacAddress;
    internal static Func<string> InstallIdSource = () => DeviceInfo.installId;
    internal static Func<string> LocaleSource = () => DeviceInfo.systemLocale;

    /// <summary>The game's version name, such as 1.2.3; read once per run.</summary>
    public static string GetAppBundleVersion() => appBundleVersion ??= VersionSource();

    /// <summary>The network hardware address; an empty answer is not kept, so the next call asks again.</summary>
    public static string GetMacAddress()
    {
        if (!string.IsNullOrEmpty(macAddress)) return macAddress;
        var result = MacAddressSource();
        if (!string.IsNullOrEmpty(result)) macAddress = result;
        LogDeviceId("VQAndroidNativeHelper parsed mac address: " + result);
        return result;
    }

    /// <summary>This game's install id for this machine (the desktop's stand-in for the Android id); read on every call.</summary>
    public static string GetAndroidId()
    {
        var result = InstallIdSource();
        LogDeviceId("VQAndroidNativeHelper parsed android id: " + result);
        return result;
    }

    // Device ids identify a player's machine: they are for a developer's own log, never a player's.
    private static void LogDeviceId(string line)
    {
        if (Application.isDevelopmentMode) Log.Info(line);
    }

    /// <summary>The system locale as language and region, such as en_US; read on every call.</summary>
    public static string GetSystemLocale() => LocaleSource();

    /// <summary>Sending the app to the background is the window manager's business on the desktop.</summary>
    public static void BackgroundApp()
    {
    }

    internal static void Reset()
    {
        appBundleVersion = null;
        macAddress = null;
        VersionSource = () => DeviceInfo.appVersion;
        MacAddressSource = DeviceInfo.GetMacAddress;
        InstallIdSource = () => DeviceInfo.installId;
        LocaleSource = () => DeviceInfo.systemLocale;
    }
}
