namespace Florbit.Game;

public static class Extensions
{
    /// <summary>Calls the action on each element in order; the enumerator is released even when the action throws.</summary>
    public static void ForEach<T>(this IEnumerable<T> ie, Action<T> action)
    {
        foreach (var item in ie) action(item);
    }
}
