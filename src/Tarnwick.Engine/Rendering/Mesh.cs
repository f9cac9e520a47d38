using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tarnwick.Engine;

/// <summary>
/// Triangles built at run time: positions in the owner's local space, optional texture
/// coordinates and vertex colours, and an index list (three per triangle). Buffers are kept and
/// reused between rebuilds, so a ribbon rebuilt every frame does not churn memory.
/// <see cref="Version"/> changes on every edit; a backend can compare it to skip re-uploads.
/// </summary>
public sealed class Mesh
{
    private Vec3[] vertexBuffer = [];
    private Vec2[] uvBuffer = [];
    private Color[] colorBuffer = [];
    private Vec3[] normalBuffer = [];
    private int[] indexBuffer = [];
    private int uvCount;
    private int colorCount;
    private int normalCount;
    private int maxIndex = -1;
    // Normals and bounds asked for are worked out when first read (nothing draws from them, and a
    // ribbon rebuilt every frame would work them out for nothing), or before the data they come
    // from changes, so a read sees what it would have seen had they been worked out at once.
    private bool normalsPending;
    private bool boundsPending;
    private Bounds boundsValue;

    public Mesh(string name = "Mesh") => this.name = name;

    public string name { get; set; }

    /// <summary>Goes up by one with every change of the mesh's data.</summary>
    public int Version { get; private set; }

    public int vertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public Bounds bounds
    {
        get
        {
            if (boundsPending) ComputeBounds();
            return boundsValue;
        }
        private set
        {
            boundsPending = false;
            boundsValue = value;
        }
    }

    public ReadOnlySpan<Vec3> Vertices => vertexBuffer.AsSpan(0, vertexCount);
    public ReadOnlySpan<int> Triangles => indexBuffer.AsSpan(0, IndexCount);
    public ReadOnlySpan<Vec3> Normals
    {
        get
        {
            if (normalsPending) ComputeNormals();
            return normalBuffer.AsSpan(0, normalCount);
        }
    }

    /// <summary>Texture coordinates, one per vertex; empty when they were not set or do not match the vertices.</summary>
    public ReadOnlySpan<Vec2> UVs => uvCount == vertexCount ? uvBuffer.AsSpan(0, uvCount) : default;

    /// <summary>Vertex colours, one per vertex; empty when they were not set or do not match the vertices.</summary>
    public ReadOnlySpan<Color> Colors => colorCount == vertexCount ? colorBuffer.AsSpan(0, colorCount) : default;

    /// <summary>True when there is at least one triangle and every index names an existing vertex.</summary>
    public bool IsDrawable => IndexCount >= 3 && maxIndex < vertexCount;

    // Fresh arrays for code that wants to keep or change what it reads; each call copies, so
    // hot code reads the spans above and writes through the Set methods.
    public Vec3[] CopyVertices() => Vertices.ToArray();

    public Vec2[] CopyUVs() => UVs.ToArray();

    /// <summary>Null when the mesh has no colours at all.</summary>
    public Color[]? CopyColors() => colorCount == 0 ? null : Colors.ToArray();

    public int[] CopyTriangles() => Triangles.ToArray();

    /// <summary>
    /// Makes room for <paramref name="vertices"/> vertices (positions, texture coordinates,
    /// colours, normals) and <paramref name="indices"/> indices, so rebuilds up to that size never
    /// allocate. Changes nothing that is drawn.
    /// </summary>
    public void Reserve(int vertices, int indices)
    {
        SettlePending();
        Grow(ref vertexBuffer, vertices);
        Grow(ref uvBuffer, vertices);
        Grow(ref colorBuffer, vertices);
        Grow(ref normalBuffer, vertices);
        Grow(ref indexBuffer, indices);
    }

    private static void Grow<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length) Array.Resize(ref buffer, length);
    }

    public void Clear()
    {
        vertexCount = IndexCount = uvCount = colorCount = normalCount = 0;
        maxIndex = -1;
        normalsPending = false;
        bounds = default;
        Version++;
    }

    [OverloadResolutionPriority(1)]
    public void SetVertices(ReadOnlySpan<Vec3> source)
    {
        SettlePending();
        Copy(source, ref vertexBuffer);
        vertexCount = source.Length;
        Version++;
    }

    public void SetVertices(List<Vec3> source) => SetVertices(CollectionsMarshal.AsSpan(source));

    [OverloadResolutionPriority(1)]
    public void SetUVs(ReadOnlySpan<Vec2> source)
    {
        Copy(source, ref uvBuffer);
        uvCount = source.Length;
        Version++;
    }

    public void SetUVs(List<Vec2> source) => SetUVs(CollectionsMarshal.AsSpan(source));

    [OverloadResolutionPriority(1)]
    public void SetColors(ReadOnlySpan<Color> source)
    {
        Copy(source, ref colorBuffer);
        colorCount = source.Length;
        Version++;
    }

    public void SetColors(List<Color>? source) => SetColors(source is null ? default : CollectionsMarshal.AsSpan(source));

    /// <summary>
    /// Sets the index list. A list that is not whole triangles or names a negative index is a
    /// content error: it is logged and the mesh is left without triangles rather than drawing garbage.
    /// </summary>
    [OverloadResolutionPriority(1)]
    public void SetTriangles(ReadOnlySpan<int> source)
    {
        SettlePending();
        Version++;
        var max = -1;
        foreach (var i in source)
        {
            if (i < 0)
            {
                Log.Error($"Mesh '{name}': negative vertex index {i}; triangles dropped.");
                IndexCount = 0;
                maxIndex = -1;
                return;
            }
            if (i > max) max = i;
        }
        if (source.Length % 3 != 0)
        {
            Log.Error($"Mesh '{name}': {source.Length} indices are not whole triangles; triangles dropped.");
            IndexCount = 0;
            maxIndex = -1;
            return;
        }
        Copy(source, ref indexBuffer);
        IndexCount = source.Length;
        maxIndex = max;
    }

    public void SetTriangles(List<int> source) => SetTriangles(CollectionsMarshal.AsSpan(source));

    public void RecalculateBounds() => boundsPending = true;

    private void ComputeBounds()
    {
        boundsPending = false;
        if (vertexCount == 0)
        {
            boundsValue = default;
            return;
        }
        var min = new Vec3(float.PositiveInfinity);
        var max = new Vec3(float.NegativeInfinity);
        foreach (var v in Vertices)
        {
            min = Vec3.Min(min, v);
            max = Vec3.Max(max, v);
        }
        boundsValue = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of its triangles' faces.</summary>
    public void RecalculateNormals()
    {
        if (normalBuffer.Length < vertexCount) normalBuffer = new Vec3[vertexCount];
        normalCount = vertexCount;
        normalsPending = true;
        Version++;
    }

    private void ComputeNormals()
    {
        normalsPending = false;
        var normals = normalBuffer.AsSpan(0, normalCount);
        normals.Clear();
        if (IsDrawable)
        {
            var tris = Triangles;
            var verts = Vertices;
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var face = Vec3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
                normals[a] += face;
                normals[b] += face;
                normals[c] += face;
            }
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vec3.UnitY;
        }
    }

    // Before the vertices or triangles change, what was asked for is worked out from the old ones.
    private void SettlePending()
    {
        if (normalsPending) ComputeNormals();
        if (boundsPending) ComputeBounds();
    }

    private static void Copy<T>(ReadOnlySpan<T> source, ref T[] buffer)
    {
        // Doubling keeps a mesh that grows a little every frame from reallocating every frame.
        if (buffer.Length < source.Length) buffer = new T[Math.Max(source.Length, buffer.Length * 2)];
        source.CopyTo(buffer);
    }

    public override string ToString() => $"Mesh '{name}' ({vertexCount} vertices, {IndexCount / 3} triangles)";
}
