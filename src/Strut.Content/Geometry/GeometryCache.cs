using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// The warm-up's character geometry kept on disk beside the save (<see cref="FileName"/>), so that a
/// launch after the first reads its meshes instead of building them. The file names the build of the
/// game that made it (<see cref="ContentDigest"/>: the geometry is made by code, so the code is its
/// content) and carries a digest of its own bytes; it is read as any file from outside is: only a
/// regular file, only up to <see cref="MaxFileBytes"/>, every count and index checked. A file that is
/// damaged, of another build or anything but a regular file is passed over (told once) and the
/// geometry built and written anew; it is written whole through a temporary file and a rename, so a
/// launch killed in the middle leaves the old file or none, never a part of one.
/// </summary>
internal sealed class GeometryCache
{
    public const string FileName = "geometry.cache";

    public const string TempSuffix = ".tmp";

    /// <summary>Several times what the warm-up's meshes take: a longer file is refused unread.</summary>
    public const int MaxFileBytes = 128 << 20;

    private const int Format = 1;
    private const int HeaderBytes = 8 + 4 + 32 + 8 + 32;
    private const int MaxVertices = 1 << 20;
    private const int MaxShapes = 16;
    private const int MaxNameBytes = 64;

    private static readonly byte[] Magic = "STRUTGEO"u8.ToArray();

    private static readonly Lazy<byte[]> s_contentDigest = new(() =>
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(BitConverter.GetBytes(Format));
        foreach (var assembly in new[] { typeof(GeometryCache).Assembly, typeof(ClothType).Assembly, typeof(Mesh).Assembly })
        {
            hash.AppendData(assembly.ManifestModule.ModuleVersionId.ToByteArray());
        }

        return hash.GetHashAndReset();
    });

    private readonly Log _log;
    private readonly byte[] _digest;

    /// <summary>The cache in <paramref name="folder"/>; <paramref name="digest"/> stands in for this build's (tests).</summary>
    public GeometryCache(string folder, Log log, byte[]? digest = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        _log = log;
        _digest = digest ?? ContentDigest;
    }

    /// <summary>The body types the warm-up builds, each with every level of detail, and the cache holds.</summary>
    public static IReadOnlyList<(HumanoidGender Gender, BodyMorph Morph)> Bodies { get; } =
        [(HumanoidGender.Female, BodyMorph.Slim), (HumanoidGender.Male, BodyMorph.Heavy), (HumanoidGender.Female, BodyMorph.Heavy)];

    /// <summary>Names the build of the game whose code made the geometry: its assemblies' identities and the file's format.</summary>
    public static byte[] ContentDigest => s_contentDigest.Value;

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>
    /// Where this process writes the file before it renames it into place: a name of its own, so that two
    /// launches on one folder never rename each other's half-written file into place.
    /// </summary>
    public string TempPath => $"{FilePath}.{Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)}{TempSuffix}";

    /// <summary>The temporary files of writes in <paramref name="folder"/>, this process's or others'.</summary>
    public static string[] TempFiles(string folder)
    {
        try
        {
            return Directory.GetFiles(folder, FileName + ".*" + TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>
    /// The geometry the file holds, every body type of <see cref="Bodies"/> at every level in that order;
    /// null when there is no file, or (told once in the log) when it cannot be used. Never throws.
    /// </summary>
    public IReadOnlyList<HumanoidGeometry>? Load()
    {
        // A temporary file is the leftover of a write that was cut off (or, rarely, of another launch's
        // write on this folder, which then fails and is told): it would stay for good.
        foreach (var leftover in TempFiles(Folder))
        {
            TryDelete(leftover);
        }

        if (!File.Exists(FilePath) && !Directory.Exists(FilePath))
        {
            return null;
        }

        try
        {
            return Decode(SafeFile.ReadAllBytes(FilePath, MaxFileBytes), _digest);
        }
        catch (StaleCacheException)
        {
            _log.Info($"The character geometry cache '{FilePath}' was made by another build of the game; it is built and written again.");
        }
        catch (Exception e) when (e is FileRefusedException or InvalidDataException)
        {
            _log.Warning($"The character geometry cache '{FilePath}' is passed over: {e.Message}. It is built and written again.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The character geometry cache '{FilePath}' cannot be read: {e.Message}. It is built and written again.");
        }
        catch (Exception e)
        {
            // Whatever a crafted file makes the reading throw, the warm-up builds as if there were none.
            _log.Warning($"The character geometry cache '{FilePath}' is damaged: {e.Message}. It is built and written again.");
        }

        return null;
    }

    /// <summary>Writes <paramref name="set"/> as the file, whole or not at all, flushed to disk; a failure is told in the log, never thrown.</summary>
    public bool Save(IReadOnlyList<HumanoidGeometry> set)
    {
        ArgumentNullException.ThrowIfNull(set);
        var temp = TempPath;
        try
        {
            var bytes = Encode(set, _digest);
            Directory.CreateDirectory(Folder);
            SetAsideFolder(FilePath);
            SetAsideFolder(temp);

            // Whatever stands at the temporary name goes first, and the file is made new: opened for
            // writing, a named pipe left there would wait for a reader for ever.
            File.Delete(temp);
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                DiskFileSystem.Instance.FlushToDisk(file);
            }

            File.Move(temp, FilePath, overwrite: true);
            DiskFileSystem.Instance.FlushFolder(Folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temp);
            _log.Warning($"The character geometry cache '{FilePath}' could not be written: {e.Message}. The geometry is built again at the next start.");
            return false;
        }
    }

    /// <summary>Writes <paramref name="set"/> on a thread of its own that the process waits for at its exit, so a launch that ends at once still leaves the file.</summary>
    public Task SaveOffThread(IReadOnlyList<HumanoidGeometry> set)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try
            {
                Save(set);
            }
            catch (Exception e)
            {
                _log.Error($"The character geometry cache '{FilePath}' could not be written: {e}");
            }
            finally
            {
                done.SetResult();
            }
        })
        { IsBackground = false, Name = "Geometry cache writer" }.Start();
        return done.Task;
    }

    /// <summary>The file's bytes for <paramref name="set"/> (every body type of <see cref="Bodies"/> at every level, in order).</summary>
    internal static byte[] Encode(IReadOnlyList<HumanoidGeometry> set, byte[] digest)
    {
        CheckOrder(set);
        var payload = new MemoryStream();
        using (var w = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
        {
            foreach (var g in set)
            {
                WriteGeometry(w, g);
            }
        }

        var body = payload.GetBuffer().AsSpan(0, (int)payload.Length);
        var file = new byte[HeaderBytes + body.Length];
        var span = file.AsSpan();
        Magic.CopyTo(span);
        BitConverter.TryWriteBytes(span[8..], Format);
        digest.AsSpan(0, 32).CopyTo(span[12..]);
        BitConverter.TryWriteBytes(span[44..], (long)body.Length);
        SHA256.HashData(body, span[52..]);
        body.CopyTo(span[HeaderBytes..]);
        return file;
    }

    /// <summary>
    /// The geometry in <paramref name="bytes"/>: <see cref="StaleCacheException"/> when another build made
    /// it, <see cref="InvalidDataException"/> for anything else but a whole, sound file of this format.
    /// </summary>
    internal static IReadOnlyList<HumanoidGeometry> Decode(ReadOnlySpan<byte> bytes, byte[] digest)
    {
        if (bytes.Length < HeaderBytes || !bytes[..8].SequenceEqual(Magic))
        {
            throw new InvalidDataException("it is not a geometry cache");
        }

        if (BitConverter.ToInt32(bytes[8..]) != Format || !bytes.Slice(12, 32).SequenceEqual(digest.AsSpan(0, 32)))
        {
            throw new StaleCacheException();
        }

        var length = BitConverter.ToInt64(bytes[44..]);
        if (length != bytes.Length - HeaderBytes)
        {
            throw new InvalidDataException($"it holds {bytes.Length - HeaderBytes} bytes of geometry where its header says {length}");
        }

        var body = bytes[HeaderBytes..];
        Span<byte> sum = stackalloc byte[32];
        SHA256.HashData(body, sum);
        if (!sum.SequenceEqual(bytes.Slice(52, 32)))
        {
            throw new InvalidDataException("its bytes do not match their digest");
        }

        var reader = new Reader(body);
        var set = new List<HumanoidGeometry>();
        foreach (var (gender, morph) in Bodies)
        {
            for (var level = 0; level < HumanoidGeometry.Levels; level++)
            {
                set.Add(ReadGeometry(ref reader, gender, morph, level));
            }
        }

        if (!reader.AtEnd)
        {
            throw new InvalidDataException("it goes on past its last body");
        }

        return set;
    }

    private static void CheckOrder(IReadOnlyList<HumanoidGeometry> set)
    {
        var expected = Bodies.SelectMany(b => Enumerable.Range(0, HumanoidGeometry.Levels).Select(l => (b.Gender, b.Morph, l)));
        if (!set.Select(g => (g.Gender, g.Morph, g.Level)).SequenceEqual(expected))
        {
            throw new ArgumentException("The cache holds every body type of Bodies at every level, in order.", nameof(set));
        }
    }

    private static void WriteGeometry(BinaryWriter w, HumanoidGeometry g)
    {
        w.Write((byte)g.Gender);
        w.Write((byte)g.Morph);
        w.Write((byte)g.Level);
        for (var slot = 0; slot < 3; slot++)
        {
            w.Write(g.Pieces[slot].Length);
            foreach (var piece in g.Pieces[slot])
            {
                WriteMesh(w, piece);
            }
        }

        var catalogue = ClothCatalogue.For(g.Gender);
        w.Write(catalogue.Count);
        foreach (var cloth in catalogue)
        {
            w.Write((byte)cloth.Slot);
            w.Write(cloth.Id);
            WriteMesh(w, g.Clothes[(cloth.Slot, cloth.Id)]);
        }

        WriteMesh(w, g.Crown);
        var styles = HairPalette.Styles(g.Gender);
        w.Write(styles.Count);
        foreach (var style in styles)
        {
            w.Write((byte)style);
            WriteMesh(w, g.Head(style));
            var hair = g.Hair(style);
            w.Write(hair is not null);
            if (hair is not null)
            {
                WriteMesh(w, hair);
            }
        }
    }

    private static HumanoidGeometry ReadGeometry(ref Reader r, HumanoidGender gender, BodyMorph morph, int level)
    {
        if (r.Byte() != (byte)gender || r.Byte() != (byte)morph || r.Byte() != level)
        {
            throw new InvalidDataException($"its body {gender} {morph} at level {level} is not where it belongs");
        }

        var bindPoses = HumanoidGeometry.BindPosesOf(HumanoidSkeleton.For(gender));
        var pieces = new MeshData[3][];
        for (var slot = 0; slot < 3; slot++)
        {
            var layout = BodyPieceLayout.Pieces((ClothType)slot);
            r.Count(layout.Count, "body pieces");
            pieces[slot] = new MeshData[layout.Count];
            for (var i = 0; i < layout.Count; i++)
            {
                pieces[slot][i] = ReadMesh(ref r, bindPoses);
            }
        }

        var catalogue = ClothCatalogue.For(gender);
        r.Count(catalogue.Count, "clothes");
        var clothes = new Dictionary<(ClothType, int), MeshData>();
        foreach (var cloth in catalogue)
        {
            if (r.Byte() != (byte)cloth.Slot || r.Int() != cloth.Id)
            {
                throw new InvalidDataException($"its cloth {cloth.Slot} {cloth.Id} is not where it belongs");
            }

            clothes[(cloth.Slot, cloth.Id)] = ReadMesh(ref r, bindPoses);
        }

        var crown = ReadMesh(ref r, bindPoses);
        var styles = HairPalette.Styles(gender);
        r.Count(styles.Count, "hair cuts");
        var cuts = new Dictionary<HairStyle, (MeshData, MeshData?)>();
        foreach (var style in styles)
        {
            if (r.Byte() != (byte)style)
            {
                throw new InvalidDataException($"its hair cut {style} is not where it belongs");
            }

            var head = ReadMesh(ref r, bindPoses);
            cuts[style] = (head, r.Bool() ? ReadMesh(ref r, bindPoses) : null);
        }

        return new HumanoidGeometry(gender, morph, level, pieces, clothes, crown, cuts, bindPoses);
    }

    private static void WriteMesh(BinaryWriter w, MeshData m)
    {
        var n = m.VertexCount;
        w.Write(n);
        WriteArray(w, m.Vertices);
        WriteArray(w, m.Normals);
        w.Write(m.Indices.Length);
        WriteArray(w, m.Indices);
        WriteOptional(w, m.Colors);
        WriteOptional(w, m.BoneIndices);
        WriteOptional(w, m.BoneWeights);
        WriteOptional(w, m.BindPoses);
        w.Write(m.Shapes.Count);
        foreach (var (name, positions, normals) in m.Shapes)
        {
            w.Write(name);
            WriteArray(w, positions);
            WriteArray(w, normals);
        }
    }

    private static MeshData ReadMesh(ref Reader r, Matrix4x4[] bindPoses)
    {
        var n = r.Int();
        if (n is <= 0 or > MaxVertices)
        {
            throw new InvalidDataException($"a mesh of {n} vertices");
        }

        var vertices = r.Finite<Vector3>(n);
        var normals = r.Finite<Vector3>(n);
        var indexCount = r.Int();
        if (indexCount <= 0 || indexCount % 3 != 0 || indexCount > 8 * MaxVertices)
        {
            throw new InvalidDataException($"a mesh of {indexCount} indices");
        }

        var indices = r.Array<int>(indexCount);
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)n)
            {
                throw new InvalidDataException($"a triangle's corner {index} of a mesh of {n} vertices");
            }
        }

        var colors = r.OptionalFinite<Color>(n);
        var boneIndices = r.OptionalBytes(4 * n);
        if (boneIndices is not null && boneIndices.AsSpan().IndexOfAnyInRange((byte)HumanoidBones.Count, byte.MaxValue) >= 0)
        {
            throw new InvalidDataException("a vertex bound to a bone the skeleton lacks");
        }

        var boneWeights = r.OptionalFinite<float>(4 * n);
        if ((boneIndices is null) != (boneWeights is null))
        {
            throw new InvalidDataException("a mesh with bones and no weights, or weights and no bones");
        }

        var poses = r.OptionalFinite<Matrix4x4>(bindPoses.Length);
        var data = new MeshData
        {
            Vertices = vertices,
            Normals = normals,
            Indices = indices,
            Colors = colors,
            BoneIndices = boneIndices,
            BoneWeights = boneWeights,

            // The meshes of a body share its bind poses, as those built do.
            BindPoses = poses is null ? null : poses.AsSpan().SequenceEqual(bindPoses) ? bindPoses : poses,
        };
        var shapes = r.Int();
        if (shapes is < 0 or > MaxShapes)
        {
            throw new InvalidDataException($"a mesh of {shapes} blend shapes");
        }

        for (var s = 0; s < shapes; s++)
        {
            data.Shapes.Add((r.Name(), r.Finite<Vector3>(n), r.Finite<Vector3>(n)));
        }

        return data;
    }

    private static void WriteArray<T>(BinaryWriter w, T[] values)
        where T : unmanaged => w.Write(MemoryMarshal.AsBytes(values.AsSpan()));

    private static void WriteOptional<T>(BinaryWriter w, T[]? values)
        where T : unmanaged
    {
        w.Write(values is null ? -1 : values.Length);
        if (values is not null)
        {
            WriteArray(w, values);
        }
    }

    private static void SetAsideFolder(string path)
    {
        if (Directory.Exists(path))
        {
            // Never removed: whatever the folder holds is the player's.
            Directory.Move(path, path + ".aside-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (!Directory.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Written over (or set aside) by the next write.
        }
    }

    /// <summary>The file was made by another build of the game: sound, but not this build's geometry.</summary>
    private sealed class StaleCacheException() : Exception("made by another build of the game");

    /// <summary>Reads the payload front to back; every read is checked against what is left.</summary>
    private ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        private int _at;

        public readonly bool AtEnd => _at == _bytes.Length;

        public byte Byte() => Take(1)[0];

        public bool Bool() => Byte() switch
        {
            0 => false,
            1 => true,
            var b => throw new InvalidDataException($"a flag of {b}"),
        };

        public int Int() => BitConverter.ToInt32(Take(4));

        public void Count(int expected, string what)
        {
            var count = Int();
            if (count != expected)
            {
                throw new InvalidDataException($"{count} {what} where the game has {expected}");
            }
        }

        public string Name()
        {
            // BinaryWriter's string: a 7-bit length, then UTF-8.
            var length = Byte();
            if (length > MaxNameBytes)
            {
                throw new InvalidDataException($"a name of {length} bytes");
            }

            return Encoding.UTF8.GetString(Take(length));
        }

        public T[] Array<T>(int count)
            where T : unmanaged
        {
            var size = Unsafe.SizeOf<T>();
            if (count < 0 || (long)count * size > _bytes.Length - _at)
            {
                throw new InvalidDataException("it ends in the middle of a mesh");
            }

            return MemoryMarshal.Cast<byte, T>(Take(count * size)).ToArray();
        }

        public T[] Finite<T>(int count)
            where T : unmanaged
        {
            var values = Array<T>(count);
            foreach (var f in MemoryMarshal.Cast<T, float>(values.AsSpan()))
            {
                if (!float.IsFinite(f))
                {
                    throw new InvalidDataException("a mesh value that is not a finite number");
                }
            }

            return values;
        }

        public T[]? OptionalFinite<T>(int count)
            where T : unmanaged => OptionalLength(count) ? Finite<T>(count) : null;

        public byte[]? OptionalBytes(int count) => OptionalLength(count) ? Array<byte>(count) : null;

        private bool OptionalLength(int count)
        {
            var length = Int();
            if (length == -1)
            {
                return false;
            }

            if (length != count)
            {
                throw new InvalidDataException($"{length} values where the mesh needs {count}");
            }

            return true;
        }

        private ReadOnlySpan<byte> Take(int count)
        {
            if (count > _bytes.Length - _at)
            {
                throw new InvalidDataException("it ends in the middle of a mesh");
            }

            var slice = _bytes.Slice(_at, count);
            _at += count;
            return slice;
        }
    }
}
