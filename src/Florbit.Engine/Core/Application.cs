namespace Florbit.Engine;

/// <summary>Application-wide switches the host and the game share.</summary>
public static class Application
{
    /// <summary>True in a Debug build of the executable or when started with --dev.</summary>
    public static bool isDevelopmentMode { get; set; }

    /// <summary>True while the window is unfocused or minimised.</summary>
    public static bool isPaused { get; internal set; }

    public static bool isQuitRequested { get; private set; }

    public static bool isHeadless { get; set; }

    /// <summary>Asks the host to close after this frame.</summary>
    public static void Quit() => isQuitRequested = true;

    /// <summary>Hands a link to the system's browser or mail program; only http, https and mailto are opened.</summary>
    public static bool OpenURL(string url) => UrlOpener.Open(url);

    public static int targetFrameRate
    {
        get => Time.targetFrameRate;
        set => Time.targetFrameRate = value;
    }

    internal static void Reset()
    {
        isPaused = false;
        isQuitRequested = false;
    }
}
