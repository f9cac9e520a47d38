using System.Runtime.InteropServices;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// One corner as the world pass keeps it: ground position (world x, world z), texture
/// coordinates as the GPU samples them (v already flipped to raylib's top-down rows) and the
/// final colour packed as r, g, b, a bytes. 20 bytes, laid out as the vertex buffers read it.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct WorldVertex
{
    public float X, Z, U, V;
    public uint Rgba;

    public const int Size = 20;

    public WorldVertex(float x, float z, float u, float v, uint rgba)
    {
        X = x;
        Z = z;
        U = u;
        V = v;
        Rgba = rgba;
    }

    public static uint Pack(Color c) =>
        Color.ToByte(c.r) | (uint)Color.ToByte(c.g) << 8 | (uint)Color.ToByte(c.b) << 16 | (uint)Color.ToByte(c.a) << 24;

    public readonly bool SameAs(in WorldVertex o) => X == o.X && Z == o.Z && U == o.U && V == o.V && Rgba == o.Rgba;
}

/// <summary>A growable run of quads, four corners each, reused from frame to frame.</summary>
internal sealed class QuadList
{
    private WorldVertex[] corners;

    public QuadList(int capacity = 256) => corners = new WorldVertex[Math.Max(4, capacity)];

    /// <summary>Corners held (four per quad).</summary>
    public int Count { get; set; }

    public int QuadCount => Count / 4;

    public Span<WorldVertex> Corners => corners.AsSpan(0, Count);

    public WorldVertex[] Raw => corners;

    public void Clear() => Count = 0;

    public void Add(in WorldVertex a, in WorldVertex b, in WorldVertex c, in WorldVertex d)
    {
        Reserve(4);
        corners[Count] = a;
        corners[Count + 1] = b;
        corners[Count + 2] = c;
        corners[Count + 3] = d;
        Count += 4;
    }

    public void Reserve(int more)
    {
        if (Count + more <= corners.Length) return;
        Array.Resize(ref corners, Math.Max(Count + more, corners.Length * 2));
    }
}
