namespace Florbit.Game;

public delegate void UserDataChangedHandler(UserData user);

/// <summary>The local player as the server knows them.</summary>
public sealed class UserData
{
    /// <summary>At first the SHA-1 of the device identifier, later whatever the server assigns.</summary>
    public string uid = "";
    public string friendCode = "";
    /// <summary>The server's credential for this user; empty until the server has issued one.</summary>
    public string authToken = "";
    /// <summary>The device's push token; push notifications count as enabled when it is set.</summary>
    public string pnToken = "";
    public string fbId = "";
    public string fbName = "";
}
