/*
 * Checks the stored geometry cache by encoding freshly built bodies, reading them back and
 * comparing digests of their mesh arrays. BuiltSet supplies the reference bodies, and Damage puts
 * one kind of bad file at the cache's path before the warm-up runs on that folder. The warm-up
 * tests end in AssertWholeCache, which loads the folder again through a new cache and a new log.
 * Tests that touch the disk work in a temporary folder of their own, and log lines go to a memory
 * sink so that what was said can be counted.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Geometry;

/// <summary>
/// The characters' geometry kept beside the save: read back as it was built, used when it is this
/// build's, and passed over (told once) and written anew when it is damaged, stale or no file at all.
/// </summary>
[Collection(SharedPropCache.Name)]
public sealed class GeometryCacheTests
{
    /// <summary>
    /// Bounds the wait on the warm-up's task, so that one which never ends fails with a
    /// TimeoutException instead of stalling the run.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    [Fact]
    public void The_geometry_read_from_the_cache_is_the_geometry_built_mesh_for_mesh()
    {
        var built = BuiltSet();
        // Encode and Decode get the same content digest; a file written with a different one
        // counts as another build's.
        var read = GeometryCache.Decode(GeometryCache.Encode(built, GeometryCache.ContentDigest), GeometryCache.ContentDigest);

        Assert.Equal(built.Count, read.Count);
        for (var i = 0; i < built.Count; i++)
        {
            var what = $"{built[i].Gender} {built[i].Morph} level {built[i].Level}";
            Assert.True(read[i].IsFromCache, what);
            Assert.Equal((built[i].Gender, built[i].Morph, built[i].Level), (read[i].Gender, read[i].Morph, read[i].Level));
            // Digests stand in for comparing every array, and the label above names the body only
            // where a bool assertion can show it.
            Assert.Equal(Digest(built[i]), Digest(read[i]));
        }

        // The meshes of one body share its bind poses, as the built ones do.
        Assert.Same(read[0].BindPoses, read[0].Pieces[0][0].BindPoses);
    }

    [Fact]
    public void A_cut_the_cache_does_not_hold_is_built_from_the_same_geometry_built_afresh()
    {
        var built = BuiltSet();
        var read = GeometryCache.Decode(GeometryCache.Encode(built, GeometryCache.ContentDigest), GeometryCache.ContentDigest);

        // The female bodies hold no short cut: asked for, it comes from a build, which repeats.
        var female = read.First(g => g.Gender == HumanoidGender.Female && g.Level == 1);
        var source = HumanoidGeometry.Get(female.Gender, female.Morph, female.Level);
        // Guards the premise: were Short a female style, the cache would hold it and the lines
        // below would no longer reach the build path.
        Assert.DoesNotContain(HairStyle.Short, HairPalette.Styles(HumanoidGender.Female));
        Assert.Equal(Digest(source.Head(HairStyle.Short)), Digest(female.Head(HairStyle.Short)));
        Assert.Equal(Digest(source.Hair(HairStyle.Short)!), Digest(female.Hair(HairStyle.Short)!));
        // Body is outside what the digest of a whole geometry covers, so its positions are
        // compared directly.
        Assert.Equal(source.Body.Positions, female.Body.Positions);
    }

    [Fact]
    public void A_cache_of_this_build_is_used_and_nothing_is_said()
    {
        using var folder = new TempFolder();
        var (log, lines) = Log();
        Assert.True(new GeometryCache(folder.Path, log).Save(BuiltSet()));

        // A second instance does the loading, so the result has to come from the file and not from
        // anything the saving instance remembers.
        var read = new GeometryCache(folder.Path, log).Load();

        Assert.NotNull(read);
        Assert.All(read, g => Assert.True(g.IsFromCache));
        Assert.Empty(lines.Lines);
        // The cache file must be alone in the folder; a temporary file left behind by Save would
        // show up here.
        Assert.Equal([GeometryCache.FileName], folder.Names());
    }

    [Fact]
    public void With_no_cache_there_is_none_to_use_and_nothing_is_said()
    {
        using var folder = new TempFolder();
        var (log, lines) = Log();
        // A missing file is an ordinary state: null and silence, where an unreadable file is told
        // as a warning.
        Assert.Null(new GeometryCache(folder.Path, log).Load());
        Assert.Empty(lines.Lines);
    }

    /// <summary>
    /// A well-formed file from another build is told at Info; the damaged, foreign or oversized
    /// ones are told at Warning.
    /// </summary>
    [Theory]
    [InlineData("cut in its header", LogLevel.Warning)]
    [InlineData("cut in its meshes", LogLevel.Warning)]
    [InlineData("empty", LogLevel.Warning)]
    [InlineData("a byte of a mesh changed", LogLevel.Warning)]
    [InlineData("its digest changed", LogLevel.Warning)]
    [InlineData("longer than its header says", LogLevel.Warning)]
    [InlineData("not a cache", LogLevel.Warning)]
    [InlineData("huge", LogLevel.Warning)]
    [InlineData("a folder", LogLevel.Warning)]
    [InlineData("made by another build", LogLevel.Info)]
    public async Task A_bad_cache_is_passed_over_once_and_written_anew_by_the_warm_up(string damage, LogLevel told)
    {
        using var folder = new TempFolder();
        var path = folder.File(GeometryCache.FileName);
        Damage(path, damage);
        var (log, lines) = Log();

        await GeometryWarmUp.Build(new GeometryCache(folder.Path, log)).WaitAsync(Limit);

        // Single covers the load and the write together: a second line from either would fail.
        // AssertWholeCache logs elsewhere and adds nothing to this count.
        var said = Assert.Single(lines.Lines);
        Assert.Equal(told, said.Level);
        Assert.Contains(path, said.Message, StringComparison.Ordinal);
        AssertWholeCache(folder.Path);
        // The cache now sits as a file at the path the folder had, so the one directory left must
        // be that folder under another name.
        if (damage == "a folder")
        {
            // Set aside with what it holds, never removed.
            var aside = Assert.Single(Directory.GetDirectories(folder.Path));
            Assert.True(File.Exists(Path.Combine(aside, "keep")));
        }
    }

    /// <summary>
    /// Opening a pipe for reading normally blocks until something opens it for writing, so a plain
    /// open of the cache path could wait forever.
    /// </summary>
    [UnixTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_named_pipe_where_the_cache_or_its_temporary_file_goes_neither_hangs_the_warm_up_nor_stops_the_write(bool atTheTemporaryFile)
    {
        using var folder = new TempFolder();
        var (log, lines) = Log();
        // Made only to learn the two paths; the warm-up gets an instance of its own.
        var probe = new GeometryCache(folder.Path, log);
        NamedPipe.Make(atTheTemporaryFile ? probe.TempPath : probe.FilePath);

        await GeometryWarmUp.Build(new GeometryCache(folder.Path, log)).WaitAsync(Limit);

        // One line or none is accepted, since the pipe may be met at either path; the lines
        // themselves become the failure message.
        Assert.True(lines.Lines.Count <= 1, string.Join("\n", lines.Lines));
        AssertWholeCache(folder.Path);
    }

    [Fact]
    public void A_crafted_cache_whose_digest_holds_is_still_checked_value_by_value()
    {
        var built = BuiltSet();
        var good = built[0].Crown;
        // Each copy breaks one rule by the smallest step: a last index equal to the vertex count
        // (with 100 vertices, 100 where 99 is the highest), a first vertex of NaN, and bone
        // numbers one past the last bone.
        MeshData[] crafted =
        [
            Copy(good, indices: [.. good.Indices[..^1], good.VertexCount]),
            Copy(good, vertices: [float.NaN * Vector3.One, .. good.Vertices[1..]]),
            Copy(good, bones: [.. Enumerable.Repeat((byte)HumanoidBones.Count, 4 * good.VertexCount)]),
        ];
        foreach (var crown in crafted)
        {
            var g = built[0];
            // All but the crown comes from the good body, so a refusal can only be due to the
            // crown.
            var bad = new HumanoidGeometry(g.Gender, g.Morph, g.Level, g.Pieces, g.Clothes, crown, HairPalette.Styles(g.Gender).ToDictionary(s => s, s => (g.Head(s), g.Hair(s))), g.BindPoses);
            // Encode is given the bad values themselves, so the digest matches them and only the
            // checks on values can refuse the bytes. Skip(1) keeps the number of bodies unchanged.
            var bytes = GeometryCache.Encode([bad, .. built.Skip(1)], GeometryCache.ContentDigest);
            Assert.Throws<InvalidDataException>(() => GeometryCache.Decode(bytes, GeometryCache.ContentDigest));
        }
    }

    [Fact]
    public async Task The_warm_up_writes_the_cache_where_there_is_none_and_it_reads_back()
    {
        using var folder = new TempFolder();
        var (log, lines) = Log();

        await GeometryWarmUp.Build(new GeometryCache(folder.Path, log)).WaitAsync(Limit);

        Assert.Empty(lines.Lines);
        AssertWholeCache(folder.Path);
    }

    /// <summary>
    /// Proves that the folder holds a usable cache: it loads without a word, leaves no temporary
    /// file, and matches BuiltSet body by body in the same order.
    /// </summary>
    private static void AssertWholeCache(string folder)
    {
        var (log, lines) = Log();
        var read = new GeometryCache(folder, log).Load();
        Assert.True(read is not null, string.Join("\n", lines.Lines));
        Assert.Empty(lines.Lines);
        Assert.Empty(GeometryCache.TempFiles(folder));
        Assert.Equal(BuiltSet().Select(Digest), read.Select(Digest));
    }

    /// <summary>
    /// Starts from a valid encoding, so a case that alters it differs from a good file in one
    /// respect. The path must still be free: the huge case opens with CreateNew, which throws on an
    /// existing file.
    /// </summary>
    private static void Damage(string path, string damage)
    {
        var good = GeometryCache.Encode(BuiltSet(), GeometryCache.ContentDigest);
        switch (damage)
        {
            case "cut in its header":
                File.WriteAllBytes(path, good[..40]);
                break;
            case "cut in its meshes":
                File.WriteAllBytes(path, good[..(good.Length / 2)]);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "a byte of a mesh changed":
                // Flips a single bit and keeps the length, so a check of the size alone would not
                // notice; 0x23, for example, becomes 0x33.
                good[good.Length / 3] ^= 0x10;
                File.WriteAllBytes(path, good);
                break;
            case "its digest changed":
                good[60] ^= 0x01;
                File.WriteAllBytes(path, good);
                break;
            case "longer than its header says":
                // Everything before the four extra bytes is intact, so only the length gives the
                // file away.
                File.WriteAllBytes(path, [.. good, 0, 0, 0, 0]);
                break;
            case "not a cache":
                File.WriteAllText(path, "{ \"not\": \"geometry\" }");
                break;
            case "huge":
                using (var file = new FileStream(path, FileMode.CreateNew))
                {
                    // Sets the length one byte over the limit without writing any content; 1L
                    // makes the sum a long.
                    file.SetLength(GeometryCache.MaxFileBytes + 1L);
                }

                break;
            case "a folder":
                Directory.CreateDirectory(path);
                // Gives the folder something to lose, which the test looks for afterwards.
                File.WriteAllText(Path.Combine(path, "keep"), "the player's");
                break;
            case "made by another build":
                // The geometry is good and only the content digest differs, which separates a
                // stale file from a damaged one.
                File.WriteAllBytes(path, GeometryCache.Encode(BuiltSet(), SHA256.HashData("another build"u8)));
                break;
            default:
                // A misspelt case name stops here instead of running the test with no cache file
                // at all.
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    /// <summary>The warm-up's geometry as this process built it (every level of every body type it builds).</summary>
    private static List<HumanoidGeometry> BuiltSet() =>
        [.. GeometryCache.Bodies.SelectMany(b => Enumerable.Range(0, HumanoidGeometry.Levels).Select(level => HumanoidGeometry.Get(b.Gender, b.Morph, level)))];

    /// <summary>
    /// The minimum level lets Info lines through as well as warnings; otherwise an empty sink would
    /// not prove silence.
    /// </summary>
    private static (Log Log, MemoryLogSink Lines) Log()
    {
        var log = new Log { WriteToConsole = false, MinimumLevel = LogLevel.Debug };
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        return (log, lines);
    }

    /// <summary>
    /// Arrays not replaced are passed on from the source without cloning, so they must not be
    /// written to. A mesh without skinning gets zeroed arrays of four entries per vertex, the
    /// length that skinned meshes use.
    /// </summary>
    private static MeshData Copy(MeshData m, int[]? indices = null, Vector3[]? vertices = null, byte[]? bones = null)
    {
        var copy = new MeshData
        {
            Vertices = vertices ?? m.Vertices,
            Normals = m.Normals,
            Indices = indices ?? m.Indices,
            Colors = m.Colors,
            BoneIndices = bones ?? m.BoneIndices ?? new byte[4 * m.VertexCount],
            BoneWeights = m.BoneWeights ?? new float[4 * m.VertexCount],
            BindPoses = m.BindPoses,
        };
        copy.Shapes.AddRange(m.Shapes);
        return copy;
    }

    /// <summary>A digest of every mesh a body type's characters are made of: pieces, clothes, crown, and the heads and hair of its cuts.</summary>
    private static string Digest(HumanoidGeometry g)
    {
        // Meshes are appended in a fixed order, sixteen characters each, so a mesh that changed
        // place shows as well as one that changed content.
        var parts = new StringBuilder();
        foreach (var slot in g.Pieces)
        {
            foreach (var piece in slot)
            {
                parts.Append(Digest(piece));
            }
        }

        // Walks the catalogue rather than the dictionary, whose enumeration order is not
        // guaranteed to agree between two bodies.
        foreach (var cloth in ClothCatalogue.For(g.Gender))
        {
            parts.Append(Digest(g.Clothes[(cloth.Slot, cloth.Id)]));
        }

        parts.Append(Digest(g.Crown));
        foreach (var style in HairPalette.Styles(g.Gender))
        {
            // The dash marks a style without a hair mesh, so a missing mesh cannot pass for one
            // that is there.
            parts.Append(Digest(g.Head(style))).Append(g.Hair(style) is { } hair ? Digest(hair) : "-");
        }

        return parts.ToString();
    }

    /// <summary>
    /// Hashes raw bytes, so the match is exact to the bit: 0.0 and -0.0 give different digests.
    /// </summary>
    private static string Digest(MeshData m)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add<T>(T[]? values)
            where T : unmanaged
        {
            // The length goes in first, keeping neighbouring arrays apart: [1, 2] then [3] differs
            // from [1] then [2, 3]. Null is written as -1 and so differs from an empty array.
            hash.AppendData(BitConverter.GetBytes(values?.Length ?? -1));
            hash.AppendData(MemoryMarshal.AsBytes((values ?? []).AsSpan()));
        }

        Add(m.Vertices);
        Add(m.Normals);
        Add(m.Indices);
        Add(m.Colors);
        Add(m.BoneIndices);
        Add(m.BoneWeights);
        Add(m.BindPoses);
        foreach (var (name, positions, normals) in m.Shapes)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(name));
            Add(positions);
            Add(normals);
        }

        // Sixteen hex characters are the first 8 bytes of the hash, enough to tell meshes apart in
        // a test.
        return Convert.ToHexString(hash.GetHashAndReset())[..16];
    }
}
