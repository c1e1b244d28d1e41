using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// What the editor's view shows of the level: the track with its marks, the lateral limits, a mark every
/// 10 m, and every object as its kind's own builder makes it for the game, copied as still meshes (no
/// behaviour runs: nothing plays). An object whose record has not changed keeps its copy across
/// rebuilds, so a drag rebuilds only what moves.
/// </summary>
internal sealed class TrackView
{
    public const float MarkEvery = 10f;

    private static readonly Color s_limit = Color.FromHex("#E8434A");
    private static readonly Color s_mark = Color.FromHex("#FFFFFF");
    private static readonly Color s_pick = Color.FromHex("#FFD84A");

    private readonly ContentAssets _assets;
    private readonly CharacterTemplates _characters;
    private readonly Transform _root;
    private readonly List<Renderer> _scratch = [];
    private readonly List<Animator> _animators = [];
    private readonly List<ParticleSystem> _particles = [];
    private readonly List<LodGroup> _lods = [];
    private readonly Dictionary<Renderer, MeshRenderer> _copies = [];
    private readonly Dictionary<int, (LevelObject Record, GameObject Group)> _items = [];
    private readonly Dictionary<string, GameObject> _previews = [];
    private readonly Dictionary<string, float> _previewZ = [];
    private readonly List<GameObject> _markers = [];
    private GameObject? _track;
    private (float Length, bool Slim, TrackMark Start, TrackMark End, float Finish, string Theme)? _trackKey;
    private GameObject? _verdictLine;
    private Mesh? _markerMesh;
    private float _verdictFit = 1;

    public TrackView(ContentAssets assets, CharacterTemplates characters, Transform root)
    {
        _assets = assets;
        _characters = characters;
        _root = root;
    }

    /// <summary>The length of track shown (the level's, or the last good one's while the checker refuses the text).</summary>
    public float Length { get; private set; } = 128;

    public (float Min, float Max) Limits { get; private set; } = TrackBounds.LateralLimits(false);

    /// <summary>Shows <paramref name="level"/>, whose objects are <paramref name="items"/> in the same order.</summary>
    public void Show(LevelData level, IReadOnlyList<EditorItem> items)
    {
        var key = (level.Length, level.IsSlim, level.Start, level.End, level.FinishZ, level.Theme);
        if (_trackKey != key)
        {
            _trackKey = key;
            if (_track is not null)
            {
                GameObject.Destroy(_track);
            }

            _track = BuildTrack(level);
            Length = level.Length;
            Limits = TrackBounds.LateralLimits(level.IsSlim);
        }

        var kept = new HashSet<int>();
        var count = Math.Min(items.Count, level.Objects.Count);
        for (var i = 0; i < count; i++)
        {
            var id = items[i].Id;
            var record = level.Objects[i];
            kept.Add(id);
            if (_items.TryGetValue(id, out var shown) && shown.Record.Equals(record))
            {
                continue;
            }

            if (shown.Group is not null)
            {
                GameObject.Destroy(shown.Group);
            }

            _items[id] = (record, BuildObject(record, "Item " + id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        foreach (var id in _items.Keys.Where(k => !kept.Contains(k)).ToList())
        {
            GameObject.Destroy(_items[id].Group);
            _items.Remove(id);
        }
    }

    /// <summary>Puts a marker under each selected object.</summary>
    public void MarkSelected(IReadOnlyCollection<int> ids, LevelDocument document)
    {
        _markerMesh ??= Flat(new Vector3(1.1f, 0.03f, 1.1f), s_pick);
        var i = 0;
        foreach (var id in ids)
        {
            if (document.Item(id) is not { } item)
            {
                continue;
            }

            if (i == _markers.Count)
            {
                var go = new GameObject("Selected", _root);
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = _markerMesh;
                r.Material = new Material("Selected", Color.White, ShadingKind.Unlit);
                _markers.Add(go);
            }

            _markers[i].SetActive(true);
            _markers[i].Transform.LocalPosition = new Vector3(item.X, 0.03f, item.Z);
            i++;
        }

        for (; i < _markers.Count; i++)
        {
            _markers[i].SetActive(false);
        }
    }

    /// <summary>
    /// The kind's look at a point of the track, as its builder makes an object of its default fields
    /// (built once per kind); null hides every preview.
    /// </summary>
    public void ShowPreview(string? type, Vector2 at)
    {
        foreach (var (name, go) in _previews)
        {
            go.SetActive(name == type);
        }

        if (type is null)
        {
            return;
        }

        if (!_previews.TryGetValue(type, out var preview))
        {
            preview = BuildPreview(type);
            _previews[type] = preview;
        }

        preview.Transform.LocalPosition = new Vector3(at.X, 0, at.Y - _previewZ.GetValueOrDefault(type, PreviewZ));
    }

    /// <summary>
    /// The power along the track of each run as a line lying beside the track: 0 on the grey line, 100 a
    /// band's width to its right, the power to win marked; a mark where a run gains power and another
    /// where it loses it.
    /// </summary>
    public void ShowVerdict(LevelVerdictResult? result)
    {
        if (_verdictLine is not null)
        {
            GameObject.Destroy(_verdictLine);
            _verdictLine = null;
        }

        if (result is null)
        {
            return;
        }

        // Built from the band's 0 line outwards, so the band is narrowed by its scale alone.
        var b = new MeshBuilder();
        var toWin = result.Autopilot.PowerToWin;
        b.Box(new Vector3(0.06f, 0.02f, Length), ZeroColour, Placement.At(0, 0.02f, Length / 2));
        b.Box(new Vector3(0.03f, 0.02f, Length), HundredColour, Placement.At(VerdictWidth, 0.02f, Length / 2));
        b.Box(new Vector3(0.06f, 0.02f, Length), ToWinColour, Placement.At(toWin * VerdictScale, 0.02f, Length / 2));
        Line(b, result.Straight.Track, StraightColour, 0.05f);
        Line(b, result.Autopilot.Track, AutopilotColour, 0.07f);
        Changes(b, result.Straight.Track, 0.08f);
        Changes(b, result.Autopilot.Track, 0.09f);
        _verdictLine = new GameObject("Verdict", _root);
        _verdictLine.Transform.LocalPosition = new Vector3(VerdictX, 0, 0);
        _verdictLine.Transform.LocalScale = new Vector3(_verdictFit, 1, 1);
        _verdictLine.SetActive(_verdictFit > 0);
        var r = _verdictLine.AddComponent<MeshRenderer>();
        r.Mesh = b.Build("Verdict line");
        r.Material = new Material("Verdict", Color.White, ShadingKind.Unlit);
    }

    /// <summary>Narrows the verdict's band to <paramref name="fit"/> of its width (0 hides it), so it keeps clear of a panel.</summary>
    public void FitVerdict(float fit)
    {
        _verdictFit = fit;
        if (_verdictLine is not null)
        {
            _verdictLine.SetActive(fit > 0);
            _verdictLine.Transform.LocalScale = new Vector3(MathF.Max(fit, 1e-3f), 1, 1);
        }
    }

    /// <summary>Whether a verdict's lines are shown (a verdict is in and the band has room).</summary>
    public bool VerdictShown => _verdictLine is not null && _verdictFit > 0;

    /// <summary>How much of its width the band is drawn at.</summary>
    public float VerdictFit => _verdictFit;

    /// <summary>Metres beside the kerb where the verdict's line starts, and metres per point of power.</summary>
    public const float VerdictGap = 1.2f;
    public const float VerdictScale = 0.04f;

    /// <summary>The band's width for a power of 100, at its full scale.</summary>
    public const float VerdictWidth = 100 * VerdictScale;

    public static readonly Color AutopilotColour = Color.FromHex("#35C76B");
    public static readonly Color StraightColour = Color.FromHex("#FF7A45");
    public static readonly Color ToWinColour = Color.FromHex("#E0B400");
    public static readonly Color ZeroColour = Color.FromHex("#6B5E7E");
    public static readonly Color HundredColour = Color.FromHex("#9A8FB0");
    public static readonly Color GainColour = Color.FromHex("#40C4FF");
    public static readonly Color LossColour = Color.FromHex("#FF1744");

    /// <summary>Where the band's 0 line lies across the track.</summary>
    public float VerdictX => Limits.Max + VerdictGap;

    private const float PreviewZ = 10;
    private const float ChangeMark = 0.28f;

    // The editor looks down on the whole track from high up, where nothing is seen up close: each
    // coarser copy is taken at twice the size on screen it is taken at in play.
    private const float LodBias = 2f;

    private static void Line(MeshBuilder b, IReadOnlyList<PowerSample> track, Color color, float y)
    {
        for (var i = 1; i < track.Count; i++)
        {
            var a = new Vector3(track[i - 1].Power * VerdictScale, y, track[i - 1].Z);
            var c = new Vector3(track[i].Power * VerdictScale, y, track[i].Z);
            var d = c - a;
            var len = d.Length();
            if (len < 1e-4f)
            {
                continue;
            }

            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
            b.Box(new Vector3(0.12f, 0.02f, len + 0.06f), color, new Placement((a + c) / 2, turn, Vector3.One));
        }
    }

    /// <summary>A mark on the line wherever the run's power rose (gained) or fell (lost) since the sample before.</summary>
    private static void Changes(MeshBuilder b, IReadOnlyList<PowerSample> track, float y)
    {
        for (var i = 1; i < track.Count; i++)
        {
            var change = track[i].Power - track[i - 1].Power;
            if (MathF.Abs(change) < 0.5f)
            {
                continue;
            }

            var at = new Vector3(track[i].Power * VerdictScale, y, track[i].Z);
            b.Box(new Vector3(ChangeMark, 0.02f, ChangeMark), change > 0 ? GainColour : LossColour, Placement.At(at.X, at.Y, at.Z));
        }
    }

    /// <summary>A small picture of what the kind's builder makes of an object of its default fields, for its palette button.</summary>
    public Texture Picture(string type)
    {
        var picture = new KindPicture();
        if (DefaultRecord(type) is { } record)
        {
            GameObject.Destroy(BuildObject(record, "Picture " + type, picture: picture));
        }

        return picture.Draw("Palette " + type);
    }

    private GameObject BuildPreview(string type)
    {
        if (DefaultRecord(type) is not { } record)
        {
            return new GameObject("Preview " + type, _root);
        }

        _previewZ[type] = record.Z;
        return BuildObject(record, "Preview " + type, isStatic: false);
    }

    /// <summary>An object of the kind as the editor places one: its default fields, read by the game's own reader.</summary>
    private static LevelObject? DefaultRecord(string type)
    {
        var scratch = LevelDocument.Open(Path.Combine(Path.GetTempPath(), "strut-editor-preview-" + Guid.NewGuid().ToString("N") + ".json"));
        // Where the kind stands by default: some only stand past the finish line.
        var z = LevelKinds.Info(type).Field("z") is { } field && double.TryParse(field.DefaultJson, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var at) ? (float)at : PreviewZ;
        var id = scratch.Place(type, 0, z);

        // The template's own objects stand in the new level too: the placed one is found by its id.
        for (var i = 0; i < scratch.Items.Count; i++)
        {
            if (scratch.Items[i].Id == id && scratch.Level is { } level && i < level.Objects.Count)
            {
                return level.Objects[i];
            }
        }

        return null;
    }

    private GameObject BuildTrack(LevelData level)
    {
        var group = new GameObject("Track", _root);
        var (min, max) = TrackBounds.LateralLimits(level.IsSlim);
        const float verge = 0.7f;
        Still(group, "Track", PropMeshes.TrackSegment(level.Length, min - verge, max + verge), Vector3.Zero);
        Still(group, "Markings", PropMeshes.TrackMarkings(level.Length, min - verge, max + verge), Vector3.Zero);
        Still(group, "StartMat", PropMeshes.StartMat(min - verge, max + verge), new Vector3(0, 0.01f, level.Start.Z));
        Still(group, "FinishLine", PropMeshes.FinishLine(min - verge, max + verge), new Vector3(0, 0.01f, level.FinishZ));
        Still(group, "Podium", PropMeshes.Decor("podium"), new Vector3(level.End.X, 0, level.End.Z));
        var ground = Still(group, "Ground", _assets.GroundMesh, new Vector3(0, -0.35f, level.Length / 2), _assets.Ground(level.Theme));
        ground.Transform.LocalScale = new Vector3(1, 1, (level.Length + 120) / ContentAssets.GroundLength);

        // The lateral limits and a bar across the track every 10 m, lying just above its surface.
        var b = new MeshBuilder();
        b.Box(new Vector3(0.08f, 0.02f, level.Length), s_limit, Placement.At(min, 0.04f, level.Length / 2));
        b.Box(new Vector3(0.08f, 0.02f, level.Length), s_limit, Placement.At(max, 0.04f, level.Length / 2));
        for (var z = 0f; z <= level.Length; z += MarkEvery)
        {
            b.Box(new Vector3(max - min + 1.2f, 0.02f, 0.08f), s_mark, Placement.At((min + max) / 2, 0.045f, z));
        }

        var marks = new GameObject("Marks", group.Transform).AddComponent<MeshRenderer>();
        marks.Mesh = b.Build("Editor marks");
        marks.Material = new Material("Editor marks", Color.White, ShadingKind.Unlit);
        marks.IsStatic = true;
        return group;
    }

    private MeshRenderer Still(GameObject parent, string name, Mesh mesh, Vector3 position, Material? material = null)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material ?? _assets.VertexColour;
        r.IsStatic = true;
        return r;
    }

    /// <summary>Builds one object with its kind's builder, off to the side and inactive, and keeps still copies of what it draws.</summary>
    private GameObject BuildObject(LevelObject record, string name, bool isStatic = true, KindPicture? picture = null)
    {
        var group = new GameObject(name, _root);
        var scratch = new GameObject("Scratch");
        scratch.SetActive(false);
        try
        {
            var level = scratch.AddComponent<Level>();
            var build = new LevelBuild(scratch, level, _assets, _characters);
            LevelObjectKinds.Of(record).Build(record, build);
            StandingPose.Stand(scratch, _animators);
            _scratch.Clear();
            scratch.GetComponentsInChildren(_scratch, includeInactive: true);
            foreach (var r in _scratch)
            {
                var mesh = r switch
                {
                    MeshRenderer m => m.Mesh,
                    SkinnedMeshRenderer { Mesh: { } skinned } s => StandingPose.Bake(s, skinned),
                    _ => null,
                };
                if (mesh is null)
                {
                    continue;
                }

                picture?.Add(mesh, r.Transform.LocalToWorld, r.Materials);
                var go = new GameObject(r.GameObject.Name, group.Transform);
                go.Transform.LocalPosition = r.Transform.Position;
                go.Transform.LocalRotation = r.Transform.Rotation;
                go.Transform.LocalScale = r.Transform.LossyScale;
                var copy = go.AddComponent<MeshRenderer>();
                copy.Mesh = mesh;
                copy.Materials = r.Materials;
                copy.IsStatic = isStatic;
                _copies[r] = copy;
            }

            CopyLods(scratch, group);

            if (picture is not null)
            {
                _particles.Clear();
                scratch.GetComponentsInChildren(_particles, includeInactive: true);
                foreach (var ps in _particles)
                {
                    picture.AddFlecks(ps.Transform.Position, ps.StartColorChoices.Count > 0 ? ps.StartColorChoices : [ps.StartColor], 0.07f);
                }
            }
        }
        finally
        {
            GameObject.Destroy(scratch);
        }

        return group;
    }

    /// <summary>
    /// Gives the still copies the levels of detail their originals had, so that what stands far along
    /// the track is drawn at the builder's coarser copies, as in play; without a group a copy is drawn
    /// at full detail wherever it is.
    /// </summary>
    private void CopyLods(GameObject scratch, GameObject group)
    {
        _lods.Clear();
        scratch.GetComponentsInChildren(_lods, includeInactive: true);
        foreach (var source in _lods)
        {
            var go = new GameObject("Lod", group.Transform);
            go.Transform.LocalPosition = source.Transform.Position;
            go.Transform.LocalRotation = source.Transform.Rotation;
            go.Transform.LocalScale = source.Transform.LossyScale;
            var lod = go.AddComponent<LodGroup>();
            lod.Size = source.Size;
            lod.CenterHeight = source.CenterHeight;
            lod.ScreenHeights = [.. source.ScreenHeights.Select(h => h * LodBias)];
            lod.Hysteresis = source.Hysteresis;
            foreach (var r in source.Renderers)
            {
                if (r is not null && _copies.Remove(r, out var copy))
                {
                    lod.Renderers.Add(copy);
                }
            }
        }

        // A mesh with coarser copies that no group chose for (in play it moves, and is drawn on its own)
        // is given a group of its own, as a prop's is.
        foreach (var copy in _copies.Values)
        {
            if (copy.Mesh is { Lods.Count: > 0 })
            {
                var lod = PropLod.Attach(copy).GameObject.GetComponent<LodGroup>()!;
                lod.ScreenHeights = [.. lod.ScreenHeights.Select(h => h * LodBias)];
            }
        }

        _copies.Clear();
    }

    private static Mesh Flat(Vector3 size, Color color)
    {
        var b = new MeshBuilder();
        b.Box(size, color, Placement.Identity);
        return b.Build("Editor marker");
    }
}
