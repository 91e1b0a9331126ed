using System.Runtime.CompilerServices;

namespace Korvanthe.Engine.Graphics;

/// <summary>
/// Vertex and index buffers of meshes whose graphic was destroyed, kept by size (powers of two) for the next
/// graphics to fill: a battle builds and destroys whole unit slots at every encounter, and without the pool
/// each new slot's meshes would grow their buffers from nothing again. Bounded per size, so a screen that
/// once held many meshes does not keep their memory for ever. Safe from any thread.
/// </summary>
public static class MeshBufferPool<T>
    where T : unmanaged
{
    public const int SmallestSize = 16;

    /// <summary>At most this many bytes of idle buffers are kept for each size; a larger buffer is left to the collector.</summary>
    public const int BytesKeptPerSize = 512 * 1024;

    private const int Sizes = 20;

    private static readonly Stack<T[]>[] Idle = NewBuckets();

    /// <summary>Idle buffers kept now (for tests and measurements).</summary>
    public static int IdleCount
    {
        get
        {
            lock (Idle)
            {
                var count = 0;
                for (var i = 0; i < Sizes; i++)
                {
                    count += Idle[i].Count;
                }

                return count;
            }
        }
    }

    /// <summary>A buffer of at least <paramref name="minimum"/> elements: a power of two, the smallest size at least.</summary>
    public static T[] Rent(int minimum)
    {
        var bucket = BucketOf(Math.Max(minimum, SmallestSize));
        if (bucket < 0)
        {
            return new T[minimum];
        }

        lock (Idle)
        {
            if (Idle[bucket].TryPop(out var buffer))
            {
                return buffer;
            }
        }

        return new T[SmallestSize << bucket];
    }

    /// <summary>Gives a buffer back; one of a size the pool does not deal in, or past its bound, is left to the collector.</summary>
    public static void Return(T[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var bucket = BucketOf(buffer.Length);
        if (bucket < 0 || buffer.Length != SmallestSize << bucket)
        {
            return;
        }

        // A buffer past the bound on its own is never kept: one huge mesh must not pin its memory.
        var limit = BytesKeptPerSize / (buffer.Length * Unsafe.SizeOf<T>());
        lock (Idle)
        {
            if (Idle[bucket].Count < limit)
            {
                Idle[bucket].Push(buffer);
            }
        }
    }

    /// <summary>A buffer of at least <paramref name="needed"/> (and twice the old) holding the first <paramref name="used"/> elements; the old one goes back.</summary>
    public static T[] Grow(T[] buffer, int needed, int used)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var grown = Rent(Math.Max(needed, buffer.Length * 2));
        buffer.AsSpan(0, used).CopyTo(grown);
        if (buffer.Length > 0)
        {
            Return(buffer);
        }

        return grown;
    }

    /// <summary>Drops every idle buffer.</summary>
    public static void Trim()
    {
        lock (Idle)
        {
            foreach (var bucket in Idle)
            {
                bucket.Clear();
            }
        }
    }

    private static Stack<T[]>[] NewBuckets()
    {
        var buckets = new Stack<T[]>[Sizes];
        for (var i = 0; i < Sizes; i++)
        {
            buckets[i] = new Stack<T[]>();
        }

        return buckets;
    }

    /// <summary>The size class holding <paramref name="length"/> elements, or -1 past the largest.</summary>
    private static int BucketOf(int length)
    {
        var bucket = 0;
        var size = SmallestSize;
        while (size < length)
        {
            size <<= 1;
            bucket++;
        }

        return bucket < Sizes ? bucket : -1;
    }
}
