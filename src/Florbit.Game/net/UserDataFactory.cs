namespace Florbit.Game;

/// <summary>Converts the user record to and from its JSON object.</summary>
public static class UserDataFactory
{
    public static class Properties
    {
        public const string uid = "uid";
        public const string friendCode = "friendCode";
        public const string fbId = "fbid";
        public const string fbName = "fbname";
        public const string authToken = "authToken";
        public const string pnToken = "pnToken";
    }

    /// <summary>Null when the text is not a JSON object.</summary>
    public static UserData? FromJSON(string? json) =>
        JsonHelper.Deserialize<IDictionary<string, object?>>(json) is { } dictionary ? FromDictionary(dictionary) : null;

    /// <summary>A member that is JSON null counts as absent.</summary>
    public static UserData FromDictionary(IDictionary<string, object?> dictionary)
    {
        var user = new UserData
        {
            uid = DataFactoryHelper.GetDictonaryValue(dictionary, Properties.uid, ""),
            authToken = DataFactoryHelper.GetDictonaryValue(dictionary, Properties.authToken, ""),
            pnToken = DataFactoryHelper.GetDictonaryValue(dictionary, Properties.pnToken, ""),
            friendCode = DataFactoryHelper.GetDictonaryValue(dictionary, Properties.friendCode, ""),
        };
        if (dictionary.TryGetValue(Properties.fbId, out var fbId) && fbId != null)
            user.fbId = DataFactoryHelper.GetDictonaryValue(dictionary, Properties.fbId, "");
        if (dictionary.TryGetValue(Properties.fbName, out var fbName) && fbName != null)
            user.fbName = DataFactoryHelper.GetDictonaryValue(dictionary, Properties.fbName, "");
        return user;
    }

    /// <summary>The stored form: uid, friendCode and authToken, plus fbid when set; the push token and display name are never written.</summary>
    public static OrderedDictionary<string, object?> ToDictionary(UserData user)
    {
        var dictionary = new OrderedDictionary<string, object?>
        {
            [Properties.uid] = user.uid,
            [Properties.friendCode] = user.friendCode,
            [Properties.authToken] = user.authToken,
        };
        if (!string.IsNullOrEmpty(user.fbId)) dictionary[Properties.fbId] = user.fbId;
        return dictionary;
    }

    public static string ToJSON(UserData user) => JsonHelper.Serialize(ToDictionary(user));
}
