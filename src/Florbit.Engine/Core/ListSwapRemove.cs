namespace Florbit.Engine;

/// <summary>
/// Removal for registries whose items remember their own index: the last item fills the hole, so removal is
/// cheap and never shifts the rest. Use it only where nothing depends on the order of the list.
/// </summary>
internal static class ListSwapRemove
{
    /// <summary>Removes the item at <paramref name="index"/> and tells the item moved into its place where it now is.</summary>
    public static void SwapRemove<T>(this List<T> list, int index, Action<T, int> setIndex)
    {
        if ((uint)index >= (uint)list.Count) return;
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }
}
