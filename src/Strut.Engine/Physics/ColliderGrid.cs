using System.Numerics;

namespace Strut.Engine;

/// <summary>
/// Where the colliders of the world lie along the track, for finding what a moving collider may
/// touch without looking at the rest: cells of a few metres along z, hashed into a fixed set of
/// buckets (enough for some 30 km before two cells share one) so that a track of any length needs
/// no more of them. A collider longer than a stretch
/// of cells (the ground, say) is kept on a short list of its own that every search reads; bodies in
/// flight, which change cells every few frames, are kept on another.
/// </summary>
internal sealed class ColliderGrid
{
    private const float CellLength = 8f;
    private const int BucketCount = 4096;
    private const int BucketMask = BucketCount - 1;

    /// <summary>A collider spanning more cells than this goes on the long list.</summary>
    private const int MaxCells = 16;

    /// <summary>Room kept free in a bucket as it fills, so that a mover passing through does not grow it mid-play.</summary>
    private const int Spare = 4;

    private readonly List<Collider>[] _buckets = new List<Collider>[BucketCount];
    private readonly List<Collider> _long = [];
    private readonly List<Collider> _flying = [];
    private int _stamp;

    /// <summary>Colliders looked at by searches so far: the cost of the searches.</summary>
    public long Examined { get; private set; }

    public ColliderGrid()
    {
        for (var i = 0; i < BucketCount; i++)
        {
            _buckets[i] = [];
        }
    }

    /// <summary>Puts a collider in at its bounds; <paramref name="flying"/> keeps it off the cells.</summary>
    public void Add(Collider c, bool flying)
    {
        if (flying)
        {
            c.GridPlace = GridPlace.Flying;
            _flying.Add(c);
            return;
        }

        var (first, last) = Cells(c.BoundsMin.Z, c.BoundsMax.Z);
        if (last - first >= MaxCells)
        {
            c.GridPlace = GridPlace.Long;
            _long.Add(c);
            return;
        }

        c.GridPlace = GridPlace.Cells;
        c.GridFirst = first;
        c.GridLast = last;
        for (var cell = first; cell <= last; cell++)
        {
            var bucket = _buckets[cell & BucketMask];
            if (bucket.Count == bucket.Capacity)
            {
                bucket.Capacity = bucket.Count * 2 + Spare;
            }

            bucket.Add(c);
        }
    }

    public void Remove(Collider c)
    {
        switch (c.GridPlace)
        {
            case GridPlace.Flying:
                _flying.Remove(c);
                break;
            case GridPlace.Long:
                _long.Remove(c);
                break;
            case GridPlace.Cells:
                for (var cell = c.GridFirst; cell <= c.GridLast; cell++)
                {
                    _buckets[cell & BucketMask].Remove(c);
                }

                break;
        }

        c.GridPlace = GridPlace.None;
    }

    /// <summary>After the collider's bounds changed: moves it between cells only when it left its own.</summary>
    public void Update(Collider c, bool flying)
    {
        if (!flying && c.GridPlace == GridPlace.Cells)
        {
            var (first, last) = Cells(c.BoundsMin.Z, c.BoundsMax.Z);
            if (first == c.GridFirst && last == c.GridLast)
            {
                return;
            }
        }
        else if (flying && c.GridPlace == GridPlace.Flying)
        {
            return;
        }

        Remove(c);
        Add(c, flying);
    }

    /// <summary>Every other collider whose bounds overlap <paramref name="c"/>'s, each once.</summary>
    public void Overlapping(Collider c, List<Collider> results)
    {
        results.Clear();
        var stamp = ++_stamp;
        c.GridStamp = stamp;
        var (first, last) = Cells(c.BoundsMin.Z, c.BoundsMax.Z);
        if (last - first >= MaxCells)
        {
            // A long collider that moves (seldom) reads every bucket once.
            (first, last) = (0, BucketCount - 1);
        }

        for (var cell = first; cell <= last; cell++)
        {
            Collect(_buckets[cell & BucketMask], c, stamp, results);
        }

        Collect(_long, c, stamp, results);
        Collect(_flying, c, stamp, results);
    }

    private void Collect(List<Collider> list, Collider c, int stamp, List<Collider> results)
    {
        Examined += list.Count;
        for (var i = 0; i < list.Count; i++)
        {
            var other = list[i];
            if (other.GridStamp == stamp)
            {
                continue;
            }

            other.GridStamp = stamp;
            if (Overlap(c.BoundsMin, c.BoundsMax, other.BoundsMin, other.BoundsMax))
            {
                results.Add(other);
            }
        }
    }

    private static bool Overlap(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && maxA.X >= minB.X
        && minA.Y <= maxB.Y && maxA.Y >= minB.Y
        && minA.Z <= maxB.Z && maxA.Z >= minB.Z;

    private static (int First, int Last) Cells(float minZ, float maxZ)
    {
        // Far outside any track (or not a number) counts as the long list's business.
        const float Limit = 1e7f;
        if (!(minZ > -Limit && maxZ < Limit))
        {
            return (0, MaxCells + 1);
        }

        return ((int)MathF.Floor(minZ / CellLength), (int)MathF.Floor(maxZ / CellLength));
    }
}
