namespace Tarnwick.Engine;

/// <summary>
/// The living particles of one emitter in a fixed array: new ones go at the end, a dead one takes
/// the last one's place, so playing an effect allocates nothing once the pool is sized.
/// </summary>
public sealed class ParticlePool<T> where T : struct
{
    private T[] items;

    public ParticlePool(int capacity) => items = new T[Math.Max(1, capacity)];

    /// <summary>How many particles can live at once; shrinking keeps the oldest that fit.</summary>
    public int Capacity
    {
        get => items.Length;
        set
        {
            var n = Math.Max(1, value);
            if (n == items.Length) return;
            var next = new T[n];
            Count = Math.Min(Count, n);
            Array.Copy(items, next, Count);
            items = next;
        }
    }

    public int Count { get; private set; }

    public bool IsFull => Count >= items.Length;

    public ReadOnlySpan<T> Alive => items.AsSpan(0, Count);

    public ref T this[int index] => ref items[index];

    /// <summary>Adds a particle unless the pool is full.</summary>
    public void Add(in T particle)
    {
        if (Count < items.Length) items[Count++] = particle;
    }

    /// <summary>Removes the particle at <paramref name="index"/>; the last one moves into its place.</summary>
    public void RemoveAt(int index) => items[index] = items[--Count];

    public void Clear() => Count = 0;
}
