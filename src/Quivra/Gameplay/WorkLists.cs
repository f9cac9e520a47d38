using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// Spare point lists for the motion routines' in-between shapes, one pool per thread (each scene
/// runs on its own). A list handed back is reused by the next motion, so arrows that bounce all
/// game long stop making garbage once a few lists exist.
/// </summary>
internal static class WorkLists
{
    // Enough for every arrow of a busy board to be in flight at once.
    private const int MaxKept = 256;

    [ThreadStatic] private static Stack<List<Vec3>>? spare;

    public static List<Vec3> Rent(int capacity)
    {
        var pool = spare ??= new Stack<List<Vec3>>();
        var list = pool.Count > 0 ? pool.Pop() : new List<Vec3>(capacity);
        list.Clear();
        list.EnsureCapacity(capacity);
        return list;
    }

    public static void Return(List<Vec3> list)
    {
        var pool = spare ??= new Stack<List<Vec3>>();
        if (pool.Count < MaxKept) pool.Push(list);
    }
}
