/*
 * Starts two virtual screens side by side, checks that each answers on its own display, and checks
 * after their disposal that the socket files are gone.
 */
namespace Florbit.Desktop.Tests;

/// <summary>The virtual screens the window tests run on: they must not use up the machine's display numbers.</summary>
[Collection("Desktop")]
public sealed class VirtualScreenTests
{
    [SkippableFact]
    public void Two_screens_at_once_get_their_own_displays_and_leave_no_socket_behind()
    {
        var missing = VirtualScreen.Missing();
        Skip.If(missing != null, missing);
        // Declared outside the using blocks because the names are needed after both servers have
        // ended.
        string first, second;
        using (var a = VirtualScreen.Start(320, 240))
        using (var b = VirtualScreen.Start(320, 240))
        {
            (first, second) = (a.display, b.display);
            Assert.NotEqual(first, second);
            Assert.True(File.Exists(SocketOf(first)), first);
            // XDoTool throws on a nonzero exit code, so a display that does not answer fails the
            // test here.
            a.XDoTool("getmouselocation");
            b.XDoTool("getmouselocation");
        }
        Assert.False(File.Exists(SocketOf(first)), first);
        Assert.False(File.Exists(SocketOf(second)), second);
    }

    /// <summary>
    /// Display ":5" gives /tmp/.X11-unix/X5.
    /// </summary>
    private static string SocketOf(string display) => "/tmp/.X11-unix/X" + display.TrimStart(':');
}
