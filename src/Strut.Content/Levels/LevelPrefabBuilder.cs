using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// Turns a checked level file into a level template: the track and its marks, the finish line and
/// podium, each object by the builder of its kind (<see cref="LevelObjectKinds"/>), and the sky.
/// Every copy is a fresh tree whose lists refer to its own parts. The root is built inactive; the
/// coordinator activates the copy.
/// </summary>
internal sealed class LevelPrefabBuilder(ContentAssets assets, CharacterTemplates characters)
{
    /// <summary>The running surface reaches this far past the lateral limits, so the character at a limit still stands on it.</summary>
    private const float Verge = 0.7f;

    public Prefab<Level> Build(LevelData data) => new(data.Name, () => BuildTree(data));

    private Level BuildTree(LevelData data)
    {
        var root = new GameObject("Level " + data.Name);
        root.SetActive(false);
        var level = root.AddComponent<Level>();
        level.isSlim = data.IsSlim;
        level.coinValueOfLevel = data.CoinValue;
        var build = new LevelBuild(root, level, assets, characters);
        var (min, max) = TrackBounds.LateralLimits(data.IsSlim);
        var (minX, maxX) = (min - Verge, max + Verge);

        level.playerStartPos = Mark(root, "Start", data.Start);
        // The end mark stands on the podium: the finish walk climbs onto it.
        level.playerEndPos = Mark(root, "End", data.End);
        level.playerEndPos.LocalPosition += new Vector3(0, PropMeshes.PodiumTop, 0);
        BuildTrack(build, data, minX, maxX);

        var finish = new GameObject("Finish", root.Transform) { Tag = TrackTags.Finish };
        finish.Transform.LocalPosition = new Vector3((minX + maxX) / 2, 1.5f, data.FinishZ);
        var line = finish.AddComponent<BoxCollider>();
        line.Size = new Vector3(maxX - minX + 2, 3, 0.6f);
        line.IsTrigger = true;
        build.Static(root, "FinishLine", PropMeshes.FinishLine(minX, maxX), new Vector3(0, 0.01f, data.FinishZ));
        build.Static(root, "Podium", PropMeshes.Decor("podium"), new Vector3(data.End.X, 0, data.End.Z));

        foreach (var obj in data.Objects)
        {
            LevelObjectKinds.Of(obj).Build(obj, build);
        }

        ScatterClouds(build);
        return level;
    }

    private static Transform Mark(GameObject root, string name, TrackMark mark)
    {
        var t = new GameObject(name, root.Transform).Transform;
        t.LocalPosition = new Vector3(mark.X, 0, mark.Z);
        t.LocalEulerAngles = new Vector3(0, mark.RotationY, 0);
        return t;
    }

    private const float LandBeyondEnd = 400f;
    private const float LandBeforeStart = 60f;

    private void BuildTrack(LevelBuild build, LevelData data, float minX, float maxX)
    {
        var root = build.Root;
        var track = build.Static(root, "Track", PropMeshes.TrackSegment(data.Length, minX, maxX), Vector3.Zero);
        var ground = track.GameObject.AddComponent<BoxCollider>();
        ground.Size = new Vector3(maxX - minX + 1, 1, data.Length + 10);
        ground.Center = new Vector3((minX + maxX) / 2, -0.5f, data.Length / 2);
        build.Static(root, "Markings", PropMeshes.TrackMarkings(data.Length, minX, maxX), Vector3.Zero);
        build.Static(root, "StartMat", PropMeshes.StartMat(minX, maxX), new Vector3(0, 0.01f, data.Start.Z));
        var groundPlane = build.Static(root, "Ground", assets.GroundMesh, new Vector3(0, -0.35f, data.Length / 2), assets.Ground(data.Theme));
        groundPlane.Transform.LocalScale = new Vector3(1, 1, (data.Length + 120) / ContentAssets.GroundLength);

        // The land is solid too: people thrown off the track land on it and tumble. It reaches well past
        // the drawn ground, beyond the fog, for those thrown from near the finish.
        var land = new GameObject("Land", root.Transform).AddComponent<BoxCollider>();
        land.Size = new Vector3(ContentAssets.GroundWidth, 2, data.Length + LandBeyondEnd + LandBeforeStart);
        land.Center = new Vector3(0, -1.35f, (data.Length + LandBeyondEnd - LandBeforeStart) / 2);
    }

    /// <summary>One cloud scatter for the whole level, over the points that its "cloud" decor left.</summary>
    private void ScatterClouds(LevelBuild build)
    {
        if (build.CloudPoints.Count == 0)
        {
            return;
        }

        // The level's own scatter tool, run as the level is put together.
        var sky = new GameObject("Clouds", build.Root.Transform);
        var spawner = sky.AddComponent<CloudSpawner>();
        spawner.cloudParent = sky.Transform;
        spawner.cloudPositions = build.CloudPoints;
        spawner.cloudAmount = CloudSpawner.CloudAmount.High;
        spawner.minSize = 1.6f;
        spawner.maxSize = 3.2f;
        spawner.clouds.AddRange(assets.Clouds);
        spawner.SpawnClouds();
    }
}
