namespace Florbit.Game;

/// <summary>How a server call ended. The numbers are stable: other code and logs may rely on them.</summary>
public enum ApiError
{
    WwwError = 0,
    InvalidResponse = 1,
    MissingField = 2,
    NotFound = 3,
    EmptyResult = 4,
    SaveFailed = 5,
    Unknown = 6,
    None = 7,
    ForceAppUpgrade = 8,
    Timeout = 9,
    ForceReset = 10,
    ServerOffline = 11,
}

/// <summary>Receives the outcome of one server call, success or failure.</summary>
public delegate void ApiCallback(ApiResponse response);
