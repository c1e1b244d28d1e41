using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// Turns a checked level file into a level template: the track and its marks, the pick-ups, the
/// people, the finish line, crowd and effects, and the decor. Every copy is a fresh tree whose
/// lists refer to its own parts. The root is built inactive; the coordinator activates the copy.
/// </summary>
internal sealed class LevelPrefabBuilder(ContentAssets assets, CharacterTemplates characters)
{
    public const string CoinTag = "Coin";
    public const string CollectableTag = "Collectable";
    public const string PeopleTag = "People";
    public const string FinishTag = "Finish";

    private const float PickupHeight = 0.9f;

    /// <summary>The running surface reaches this far past the lateral limits, so the character at a limit still stands on it.</summary>
    private const float Verge = 0.7f;
    private const float PersonMass = 6f;

    public Prefab<Level> Build(LevelData data) => new(data.Name, () => BuildTree(data));

    private Level BuildTree(LevelData data)
    {
        var root = new GameObject("Level " + data.Name);
        root.SetActive(false);
        var level = root.AddComponent<Level>();
        level.isSlim = data.IsSlim;
        level.coinValueOfLevel = data.CoinValue;
        var (minX, maxX) = data.IsSlim
            ? (LevelVocabulary.SlimMin - Verge, LevelVocabulary.SlimMax + Verge)
            : (LevelVocabulary.WideMin - Verge, LevelVocabulary.WideMax + Verge);

        level.playerStartPos = Mark(root, "Start", data.Start);
        // The end mark stands on the podium: the finish walk climbs onto it.
        level.playerEndPos = Mark(root, "End", data.End);
        level.playerEndPos.LocalPosition += new Vector3(0, PropMeshes.PodiumTop, 0);
        BuildTrack(root, data, minX, maxX);

        var finish = new GameObject("Finish", root.Transform) { Tag = FinishTag };
        finish.Transform.LocalPosition = new Vector3((minX + maxX) / 2, 1.5f, data.FinishZ);
        var line = finish.AddComponent<BoxCollider>();
        line.Size = new Vector3(maxX - minX + 2, 3, 0.6f);
        line.IsTrigger = true;
        Static(root, "FinishLine", PropMeshes.FinishLine(minX, maxX), new Vector3(0, 0.01f, data.FinishZ));
        Static(root, "Podium", PropMeshes.Decor("podium"), new Vector3(data.End.X, 0, data.End.Z));

        var clouds = new List<Transform>();
        foreach (var obj in data.Objects)
        {
            switch (obj)
            {
                case CoinObject c:
                    for (var i = 0; i < c.Count; i++)
                    {
                        Coin(root, new Vector3(c.X + c.StepX * i, PickupHeight, c.Z + c.Spacing * i));
                    }

                    break;
                case SupplyObject s:
                    Supply(root, s);
                    break;
                case ClothObject c:
                    level.inventoryItems.Add(Cloth(root, c));
                    break;
                case WorkoutObject w:
                    Workout(root, w);
                    break;
                case PersonObject p:
                    level.saloonPeople.Add(Person(root, p.X, p.Z, p.RotationY, p.Kind, p.Effect, p.EnemyPower, p.Animations, p.Look));
                    break;
                case CrowdObject crowd:
                    for (var i = 0; i < crowd.Count; i++)
                    {
                        var x = crowd.X + (i - (crowd.Count - 1) / 2f) * crowd.Spacing;
                        var fan = Person(root, x, crowd.Z + (i % 2) * 0.6f, crowd.RotationY, SaloonGuyType.Reactings, 0, 0, crowd.Animations, 40 + i + (int)crowd.Z);
                        level.saloonPeople.Add(fan);
                        level.saloonReactionPeople.Add(fan);
                    }

                    break;
                case FinishEffectObject fx:
                    level.finishParticles.Add(Confetti(root, new Vector3(fx.X, fx.Y, fx.Z)));
                    break;
                case DecorObject d when d.Kind == "cloud":
                    var point = new GameObject("CloudPoint", root.Transform).Transform;
                    point.LocalPosition = new Vector3(d.X, d.Y, d.Z);
                    clouds.Add(point);
                    break;
                case DecorObject d:
                    Decor(root, d);
                    break;
            }
        }

        ScatterClouds(root, clouds);
        return level;
    }

    private static Transform Mark(GameObject root, string name, TrackMark mark)
    {
        var t = new GameObject(name, root.Transform).Transform;
        t.LocalPosition = new Vector3(mark.X, 0, mark.Z);
        t.LocalEulerAngles = new Vector3(0, mark.RotationY, 0);
        return t;
    }

    private void BuildTrack(GameObject root, LevelData data, float minX, float maxX)
    {
        var track = Static(root, "Track", PropMeshes.TrackSegment(data.Length, minX, maxX), Vector3.Zero);
        var ground = track.GameObject.AddComponent<BoxCollider>();
        ground.Size = new Vector3(maxX - minX + 1, 1, data.Length + 10);
        ground.Center = new Vector3((minX + maxX) / 2, -0.5f, data.Length / 2);
        Static(root, "Markings", PropMeshes.TrackMarkings(data.Length, minX, maxX), Vector3.Zero);
        Static(root, "StartMat", PropMeshes.StartMat(minX, maxX), new Vector3(0, 0.01f, data.Start.Z));
        var groundPlane = Static(root, "Ground", assets.GroundMesh, new Vector3(0, -0.35f, data.Length / 2), assets.Ground(data.Theme));
        groundPlane.Transform.LocalScale = new Vector3(1, 1, (data.Length + 120) / ContentAssets.GroundLength);
    }

    private MeshRenderer Static(GameObject root, string name, Mesh mesh, Vector3 position, Material? material = null)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material ?? assets.VertexColour;
        r.IsStatic = true;
        return r;
    }

    private MeshRenderer Spinning(GameObject parent, string name, Mesh mesh, Vector3 localPosition, float speed)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = localPosition;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = assets.VertexColour;
        r.CastShadow = true;
        var spin = go.AddComponent<Rotator>();
        spin.Axis = Vector3.UnitY;
        spin.turnSpeed = speed;
        return r;
    }

    private void Coin(GameObject root, Vector3 position)
    {
        var coin = new GameObject("Coin", root.Transform) { Tag = CoinTag };
        coin.Transform.LocalPosition = position;
        var trigger = coin.AddComponent<SphereCollider>();
        trigger.Radius = 0.55f;
        trigger.IsTrigger = true;
        Spinning(coin, "Face", PropMeshes.Coin, Vector3.Zero, 160);
    }

    private static GameObject Pickup<T>(GameObject root, string name, float x, float z, out T item) where T : CollectableItem, new()
    {
        var go = new GameObject(name, root.Transform) { Tag = CollectableTag };
        go.Transform.LocalPosition = new Vector3(x, PickupHeight, z);
        var trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = 0.7f;
        trigger.IsTrigger = true;
        item = go.AddComponent<T>();
        return go;
    }

    private void Supply(GameObject root, SupplyObject s)
    {
        var go = Pickup<CollectableItem>(root, "Supply " + s.Look, s.X, s.Z, out var item);
        item.collectableType = CollectableType.Supply;
        item.IsGood = s.IsGood;
        item.effectOnPowerBar = s.Effect;
        Spinning(go, "Look", PropMeshes.Supply(s.Look), new Vector3(0, -0.35f, 0), 90);
    }

    private InventoryCollectable Cloth(GameObject root, ClothObject c)
    {
        var go = Pickup<InventoryCollectable>(root, $"Cloth {c.ClothType} {c.Number}", c.X, c.Z, out var item);
        item.collectableType = CollectableType.Inventory;
        item.clothType = c.ClothType;
        item.InventoryNumber = c.Number;
        item.effectOnPowerBar = c.Effect;
        item.manCloth = ClothLook(go, "ManLook", HumanoidGender.Male, c);
        item.womanCloth = ClothLook(go, "WomanLook", HumanoidGender.Female, c);
        item.womanCloth.SetActive(false);
        return item;
    }

    private GameObject ClothLook(GameObject parent, string name, HumanoidGender gender, ClothObject c)
    {
        var slot = (ClothSlot)(int)c.ClothType;
        var definition = ClothCatalogue.For(gender, slot)[c.Number];
        var look = (slot, gender) switch
        {
            (ClothSlot.Top, HumanoidGender.Female) => "dress",
            (ClothSlot.Top, _) => "tshirt",
            (ClothSlot.Bottom, HumanoidGender.Female) => "skirt",
            (ClothSlot.Bottom, _) => "trousers",
            (_, HumanoidGender.Female) => "heels",
            _ => "sneakers",
        };
        return Spinning(parent, name, PropMeshes.Cloth(look, definition.Primary), new Vector3(0, -0.3f, 0), 90).GameObject;
    }

    private void Workout(GameObject root, WorkoutObject w)
    {
        var go = Pickup<AnimateCollectable>(root, "Workout " + w.Look, w.X, w.Z, out var item);
        item.collectableType = CollectableType.Animated;
        item.IsGood = w.IsGood;
        item.effectOnPowerBar = w.Effect;
        item.AnimationName = w.Animation;
        item.AnimationDuration = w.Duration;
        Spinning(go, "Look", PropMeshes.Workout(w.Look), new Vector3(0, -0.6f, 0), 60);
    }

    private SaloonGuys Person(GameObject root, float x, float z, float rotationY, SaloonGuyType kind, float effect, float enemyPower, IReadOnlyList<string> animations, int look)
    {
        var go = new GameObject($"{kind} {look}", root.Transform) { Tag = PeopleTag };
        go.Transform.LocalPosition = new Vector3(x, 0, z);
        go.Transform.LocalEulerAngles = new Vector3(0, rotationY, 0);
        var rig = characters.Person(go.Transform, look, "Body");

        var guy = go.AddComponent<SaloonGuys>();
        guy.AIType = kind;
        guy.EffectOnPlayer = effect;
        guy.EnemyPower = enemyPower;
        guy.saloonGuyAnim = rig.Root.AddComponent<Animator>();
        guy.saloonGuyAnim.Controller = HumanoidControllers.People;
        guy.StartAnim = [.. animations];
        guy.WalkerAnim = [.. animations];

        var body = go.AddComponent<CapsuleCollider>();
        body.Radius = 0.45f;
        body.Height = 1.8f;
        body.Center = new Vector3(0, 0.9f, 0);
        guy.bodyColliders.Add(body);
        if (kind is SaloonGuyType.Evil or SaloonGuyType.Walker)
        {
            // Kinematic until knocked out; the weight decides how far the knock-out throws them.
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = PersonMass;
            rb.IsKinematic = true;
            guy.bodyRigids.Add(rb);
        }

        return guy;
    }

    private GameObject Confetti(GameObject root, Vector3 position)
    {
        var go = new GameObject("Confetti", root.Transform);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        assets.ConfigureConfetti(ps);
        return go;
    }

    private void Decor(GameObject root, DecorObject d)
    {
        var position = new Vector3(d.X, d.Y, d.Z);
        switch (d.Kind)
        {
            case "sign":
                var post = Static(root, "SignPost", PropMeshes.Decor("sign", 0), position);
                post.Transform.LocalEulerAngles = new Vector3(0, d.RotationY, 0);
                var face = new GameObject("SignFace", post.Transform);
                face.Transform.LocalPosition = new Vector3(0, PropMeshes.SignFaceHeight, 0);
                var faceRenderer = face.AddComponent<MeshRenderer>();
                faceRenderer.Mesh = PropMeshes.Decor("sign", 1);
                faceRenderer.Material = assets.VertexColour;
                var spin = face.AddComponent<Rotator>();
                spin.Axis = Vector3.UnitY;
                spin.turnSpeed = 45;
                break;
            case "gym":
                Gym(root, position, d.RotationY);
                break;
            default:
                var variants = PropMeshes.DecorVariants[d.Kind];
                var variant = Math.Abs((int)(d.X * 7 + d.Z * 3)) % variants;
                var r = Static(root, d.Kind, PropMeshes.Decor(d.Kind, variant), position);
                r.Transform.LocalEulerAngles = new Vector3(0, d.RotationY, 0);
                r.Transform.LocalScale = new Vector3(d.Scale);
                break;
        }
    }

    private void Gym(GameObject root, Vector3 position, float rotationY)
    {
        var gym = new GameObject("Gym", root.Transform);
        gym.Transform.LocalPosition = position;
        gym.Transform.LocalEulerAngles = new Vector3(0, rotationY, 0);
        var part = gym.AddComponent<GymPart>();
        part.floorRend = Static(gym, "Floor", PropMeshes.Decor("gym", 0), Vector3.Zero, assets.GymFloor);
        for (var i = 0; i < 3; i++)
        {
            part.wallPanelRends.Add(Static(gym, "Panel", PropMeshes.Decor("gym", 1), new Vector3(-3 + i * 3, 0, 2.5f), assets.GymWall));
            part.wallColonRends.Add(Static(gym, "Column", PropMeshes.Decor("gym", 2), new Vector3(-4.5f + i * 3, 0, 2.5f), assets.GymIron));
        }

        part.wallColonRends.Add(Static(gym, "Column", PropMeshes.Decor("gym", 2), new Vector3(4.5f, 0, 2.5f), assets.GymIron));
    }

    private void ScatterClouds(GameObject root, List<Transform> points)
    {
        if (points.Count == 0)
        {
            return;
        }

        // The level's own scatter tool, run as the level is put together.
        var sky = new GameObject("Clouds", root.Transform);
        var spawner = sky.AddComponent<CloudSpawner>();
        spawner.cloudParent = sky.Transform;
        spawner.cloudPositions = points;
        spawner.cloudAmount = CloudSpawner.CloudAmount.High;
        spawner.minSize = 1.6f;
        spawner.maxSize = 3.2f;
        spawner.clouds.AddRange(assets.Clouds);
        spawner.SpawnClouds();
    }
}
