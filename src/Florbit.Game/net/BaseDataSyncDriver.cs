using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// One kind of data that travels with every request: the driver names its key, hands out what it
/// wants to send and processes what the server sends back under that key.
/// </summary>
public abstract class BaseDataSyncDriver : Behaviour
{
    /// <summary>The response whose data is being processed; set just before each <see cref="Process"/>.</summary>
    [NonSerialized] public ApiResponse? apiResponse;

    public abstract string GetDataKeyId();

    public virtual bool RespondsToKey(string? key) =>
        key != null && string.Equals(key, GetDataKeyId(), StringComparison.OrdinalIgnoreCase);

    public abstract void Process(string key, object? data);

    /// <summary>The text to send, or null when there is nothing; asking hands the data over.</summary>
    public virtual string? GetDataForServer() => null;

    public virtual void OnRequestSuccess(ApiResponse response)
    {
    }

    public virtual void OnRequestFailure(ApiResponse response)
    {
    }
}
