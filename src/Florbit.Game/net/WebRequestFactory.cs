namespace Florbit.Game;

/// <summary>Makes the transport for one request.</summary>
public static class WebRequestFactory
{
    public static WebRequestDriver NewRequest(string url) => new HostWebRequestDriver(url);
}
