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

    /// <summary>A member that is JSON null, an object, a list or a boolean counts as absent.</summary>
    public static UserData FromDictionary(IDictionary<string, object?> dictionary)
    {
        var user = new UserData
        {
            uid = Text(dictionary, Properties.uid),
            authToken = Text(dictionary, Properties.authToken),
            pnToken = Text(dictionary, Properties.pnToken),
            friendCode = Text(dictionary, Properties.friendCode),
        };
        if (dictionary.TryGetValue(Properties.fbId, out var fbId) && IsIdentityValue(fbId))
            user.fbId = Text(dictionary, Properties.fbId);
        if (dictionary.TryGetValue(Properties.fbName, out var fbName) && IsIdentityValue(fbName))
            user.fbName = Text(dictionary, Properties.fbName);
        return user;
    }

    /// <summary>Identity members are texts; a number is taken as its text, anything else is not an identity.</summary>
    public static bool IsIdentityValue(object? value) => value is string or double;

    private static string Text(IDictionary<string, object?> dictionary, string member) =>
        dictionary.TryGetValue(member, out var value) && IsIdentityValue(value) ? DataFactoryHelper.GetDictonaryValue(dictionary, member, "") : "";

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
