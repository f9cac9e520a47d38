namespace Tarnwick.Engine;

/// <summary>
/// Reusable lists for the copies the scene walks while hooks may change what it walks
/// (switching an object on or off runs OnEnable and OnDisable, which may add, remove or
/// switch components): a copy per call would make garbage every time a button is shown.
/// Per thread, since tests run scenes on parallel threads; nested walks each rent their own.
/// </summary>
internal static class ScratchLists<T>
{
    [ThreadStatic] private static Stack<List<T>>? free;

    public static List<T> Rent(IReadOnlyList<T> copyOf)
    {
        var list = (free ??= new Stack<List<T>>()).Count > 0 ? free.Pop() : [];
        for (var i = 0; i < copyOf.Count; i++) list.Add(copyOf[i]);
        return list;
    }

    public static void Return(List<T> list)
    {
        list.Clear();
        (free ??= new Stack<List<T>>()).Push(list);
    }
}
