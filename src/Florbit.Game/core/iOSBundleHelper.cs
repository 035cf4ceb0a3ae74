namespace Florbit.Game;

/// <summary>The iOS edition's bundle bridge; this build never calls it.</summary>
public static class iOSBundleHelper
{
    public static string GetBundleVersion() => "android";

    public static void GetVersionInfo()
    {
    }
}

/// <summary>The iOS edition's locale bridge; it has nothing to offer on this build.</summary>
public static class iOSLocaleHelper
{
}
