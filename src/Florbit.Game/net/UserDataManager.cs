using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Keeps the local user in memory and in the store, supplies the user id and auth token, and is the
/// "UserData" driver: it sends device facts and takes identity updates from the server.
/// </summary>
public sealed class UserDataManager : BaseDataSyncDriver
{
    public const string localPersistenceKey = "LocalUserData";
    public const string DataKey = "UserData";

    private static UserDataManager? _instance;

    public event UserDataChangedHandler? OnUserDataChanged;

    [NonSerialized] private UserData? _localUser;
    [NonSerialized] private OrderedDictionary<string, object?> _dataToServerLastSync = new();

    public static UserDataManager? instance => _instance;

    /// <summary>The local user: loaded from the store on first use, or created from the device identifier.</summary>
    public UserData localUser
    {
        get
        {
            if (_localUser == null) loadFromPersistence();
            return _localUser ??= CreateLocalUser();
        }
        set
        {
            _localUser = value;
            Persistence.SetString(localPersistenceKey, UserDataFactory.ToJSON(value));
            OnUserDataChanged?.Invoke(value);
        }
    }

    public string localUserId => localUser.uid;

    public string authToken => localUser.authToken;

    /// <summary>The id a new installation starts with: the SHA-1 of the device identifier.</summary>
    public static string DeviceUserId() => CryptoHelper.Sha1(DeviceInfo.installId);

    /// <summary>The local user's id, or the id derived from the device while no manager runs.</summary>
    public static string CurrentUserId() => instance?.localUserId ?? DeviceUserId();

    protected override void Awake()
    {
        _instance = this;
        loadFromPersistence();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Loads the stored user and writes it straight back, so the stored form is always the current one.</summary>
    public void loadFromPersistence()
    {
        if (!Persistence.HasKey(localPersistenceKey)) return;
        _localUser = UserDataFactory.FromJSON(Persistence.GetString(localPersistenceKey));
        if (_localUser != null) localUser = _localUser;
    }

    // Not stored until the server first answers about this user, so the same id is derived at each start.
    private static UserData CreateLocalUser() => new() { uid = DeviceUserId(), authToken = "" };

    public override string GetDataKeyId() => DataKey;

    public override void Process(string key, object? data)
    {
        if (data is not IDictionary<string, object?> incoming)
        {
            Log.Warning("UserData from server not formatted properly?  Expecting dictonary");
            return;
        }
        var user = localUser;
        bool idChanged = false;
        var newUid = IdentityText(incoming, UserDataFactory.Properties.uid);
        if (newUid is { Length: > 0 } && newUid != user.uid)
        {
            Log.Warning("Overriding uid with value from server.  was: '" + user.uid + "', now: '" + newUid + "'");
            user.uid = newUid;
            idChanged = true;
        }
        if (IdentityText(incoming, UserDataFactory.Properties.authToken) is { } token && token != user.authToken)
            user.authToken = token;
        var friendCode = IdentityText(incoming, UserDataFactory.Properties.friendCode);
        if (friendCode != null)
            user.friendCode = friendCode;
        // A changed token alone lives in memory until something else stores the user.
        else if (!idChanged) return;

        localUser = user;
        Persistence.Save();
    }

    /// <summary>
    /// The text of an identity member; null when it is absent, null, or of a JSON type that is no text or number
    /// (an object or a list would otherwise be stored and sent as the name of a .NET type).
    /// </summary>
    private static string? IdentityText(IDictionary<string, object?> incoming, string member)
    {
        if (!incoming.TryGetValue(member, out var value) || value == null) return null;
        if (UserDataFactory.IsIdentityValue(value)) return DataFactoryHelper.GetDictonaryValue(incoming, member, "");
        Log.Warning("UserData from server: the member \"" + member + "\" is not a text; ignored");
        return null;
    }

    /// <summary>Device facts, and the push token on every other request while it stays the same.</summary>
    public override string? GetDataForServer()
    {
        if (_localUser == null) return null;
        var record = new OrderedDictionary<string, object?>
        {
            ["device_os"] = DeviceInfo.operatingSystem,
            ["platform"] = App.PlatformName,
        };
        var lastToken = _dataToServerLastSync.TryGetValue(UserDataFactory.Properties.pnToken, out var sent) ? sent as string : null;
        if (lastToken != _localUser.pnToken) record[UserDataFactory.Properties.pnToken] = _localUser.pnToken;
        _dataToServerLastSync = record;
        return JsonHelper.Serialize(record);
    }

    public override void OnRequestFailure(ApiResponse response)
    {
        if (response.error != ApiError.ForceReset) return;
        Log.Warning("Force Reset from the server, clearing auth token");
        var user = localUser;
        // A token cleared already needs no new write of the preferences file for each further reset.
        if (user.authToken.Length == 0 && Persistence.HasKey(localPersistenceKey)) return;
        user.authToken = "";
        localUser = user;
        Persistence.Save();
    }

    internal static void Reset() => _instance = null;
}
