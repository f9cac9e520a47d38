namespace Tarnwick.Engine.Raylib;

internal static class QuadPairing
{
    /// <summary>
    /// The quad that raylib splits into exactly the triangle at <paramref name="i"/> and the next
    /// one, when the two share an edge walked in opposite directions (so their winding agrees):
    /// 6 indices used. Otherwise the triangle alone, its last corner repeated: 3 indices used.
    /// </summary>
    public static int QuadAt(ReadOnlySpan<int> triangles, int i, out int q0, out int q1, out int q2, out int q3)
    {
        // Raylib draws the quad (q0, q1, q2, q3) as the triangles (q0, q1, q2) and (q0, q2, q3).
        int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
        q0 = a;
        q1 = b;
        q2 = q3 = c;
        if (i + 5 >= triangles.Length) return 3;
        int d = triangles[i + 3], e = triangles[i + 4], f = triangles[i + 5];
        // Each turn of the first triangle as (x, y, z) ends in the edge z → x; when the second
        // holds x → z, its third corner w closes the quad (x, y, z, w).
        for (var turn = 0; turn < 3; turn++)
        {
            var (x, y, z) = turn switch { 0 => (a, b, c), 1 => (b, c, a), _ => (c, a, b) };
            var w = x == d && z == e ? f : x == e && z == f ? d : x == f && z == d ? e : -1;
            if (w < 0) continue;
            (q0, q1, q2, q3) = (x, y, z, w);
            return 6;
        }
        return 3;
    }
}
