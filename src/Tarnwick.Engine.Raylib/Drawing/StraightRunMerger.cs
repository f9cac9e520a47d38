namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Folds consecutive quads that continue one straight run into one quad. Two quads fold when the
/// far edge of the first is the near edge of the second, the joined quad is a parallelogram in
/// position and texture coordinates, the old joint lies on its sides at one common fraction and
/// every corner has the same colour: then texture coordinates are one affine function over the
/// whole quad, so however the GPU splits it the same samples get the same values. A ribbon of
/// many short quads along a straight cell run goes out as one quad per run.
/// </summary>
internal static class StraightRunMerger
{
    // World units: far below a pixel at the closest zoom, far above float noise on a board.
    private const float PositionTolerance = 3e-5f;
    private const float UvTolerance = 3e-5f;
    private const float MinFraction = 1e-4f;

    /// <summary>Merges the quads from corner <paramref name="start"/> on, in place; returns how many quads were saved.</summary>
    public static int Merge(QuadList list, int start)
    {
        var c = list.Raw.AsSpan(0, list.Count);
        var write = start;
        var read = start;
        var saved = 0;
        while (read < c.Length)
        {
            if (write != read) c.Slice(read, 4).CopyTo(c.Slice(write, 4));
            var current = c.Slice(write, 4);
            read += 4;
            var oriented = false;
            while (read < c.Length && TryExtend(current, c.Slice(read, 4), ref oriented))
            {
                read += 4;
                saved++;
            }
            write += 4;
        }
        list.Count = write;
        return saved;
    }

    private static bool TryExtend(Span<WorldVertex> m, ReadOnlySpan<WorldVertex> q, ref bool oriented)
    {
        var colour = m[0].Rgba;
        if (m[1].Rgba != colour || m[2].Rgba != colour || m[3].Rgba != colour) return false;
        if (q[0].Rgba != colour || q[1].Rgba != colour || q[2].Rgba != colour || q[3].Rgba != colour) return false;
        var turns = oriented ? 1 : 4;
        for (var r = 0; r < turns; r++)
        {
            ref readonly var far3 = ref m[(3 + r) & 3];
            ref readonly var far2 = ref m[(2 + r) & 3];
            for (var s = 0; s < 4; s++)
            {
                if (!q[s].SameAs(far3) || !q[(s + 1) & 3].SameAs(far2)) continue;
                var c0 = m[r & 3];
                var c1 = m[(1 + r) & 3];
                var c2 = q[(2 + s) & 3];
                var c3 = q[(3 + s) & 3];
                if (!Straight(c0, c1, c2, c3, far2, far3)) return false;
                m[0] = c0;
                m[1] = c1;
                m[2] = c2;
                m[3] = c3;
                oriented = true;
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether (c0, c1, c2, c3) is an affine parallelogram with the joint j3 on c0→c3 and j2 on c1→c2 at one fraction.</summary>
    private static bool Straight(in WorldVertex c0, in WorldVertex c1, in WorldVertex c2, in WorldVertex c3, in WorldVertex j2, in WorldVertex j3)
    {
        if (!Near(c0.X + c2.X, c1.X + c3.X, PositionTolerance) || !Near(c0.Z + c2.Z, c1.Z + c3.Z, PositionTolerance)) return false;
        if (!Near(c0.U + c2.U, c1.U + c3.U, UvTolerance) || !Near(c0.V + c2.V, c1.V + c3.V, UvTolerance)) return false;
        float dx = c3.X - c0.X, dz = c3.Z - c0.Z;
        var lengthSquared = dx * dx + dz * dz;
        if (lengthSquared <= 1e-12f) return false;
        var t = ((j3.X - c0.X) * dx + (j3.Z - c0.Z) * dz) / lengthSquared;
        if (t <= MinFraction || t >= 1f - MinFraction) return false;
        return OnSide(c0, c3, j3, t) && OnSide(c1, c2, j2, t);
    }

    private static bool OnSide(in WorldVertex from, in WorldVertex to, in WorldVertex joint, float t) =>
        Near(from.X + (to.X - from.X) * t, joint.X, PositionTolerance) &&
        Near(from.Z + (to.Z - from.Z) * t, joint.Z, PositionTolerance) &&
        Near(from.U + (to.U - from.U) * t, joint.U, UvTolerance) &&
        Near(from.V + (to.V - from.V) * t, joint.V, UvTolerance * (1f + MathF.Abs(joint.V)));

    private static bool Near(float a, float b, float tolerance) => MathF.Abs(a - b) <= tolerance;
}
