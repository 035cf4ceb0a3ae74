namespace Florbit.Game;

/// <summary>Converts lists of users to and from JSON arrays of user objects.</summary>
public static class UserDataListFactory
{
    /// <summary>Null when the text is not a JSON array; elements that are not objects are skipped.</summary>
    public static List<UserData>? FromJSON(string? json) =>
        JsonHelper.Deserialize<List<object?>>(json) is { } list ? FromObjectList(list) : null;

    public static List<UserData> FromObjectList(List<object?> list)
    {
        var users = new List<UserData>();
        foreach (var element in list)
            if (element is IDictionary<string, object?> dictionary) users.Add(UserDataFactory.FromDictionary(dictionary));
        return users;
    }

    public static List<object?> ToObjectList(List<UserData> list)
    {
        var objects = new List<object?>();
        foreach (var user in list) objects.Add(UserDataFactory.ToDictionary(user));
        return objects;
    }

    public static string ToJSON(List<UserData> list) => JsonHelper.Serialize(ToObjectList(list));
}
