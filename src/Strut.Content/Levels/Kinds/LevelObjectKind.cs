namespace Strut.Content;

/// <summary>
/// One kind of object that a level file places along the track: its "type" in the file, how its
/// fields are read and checked, and what it builds in the level template, with what the bot makes
/// of it. <see cref="LevelObjectKinds"/> lists every kind. A kind keeps no state: one registration
/// serves every file read and every copy built, in every world.
/// </summary>
internal abstract class LevelObjectKind(string name)
{
    /// <summary>The object's "type" in a level file.</summary>
    public string Name { get; } = name;

    /// <summary>The record that <see cref="Read"/> returns.</summary>
    public abstract Type ObjectType { get; }

    /// <summary>What the level editor shows of the kind and offers to edit; its fields are the ones <see cref="Read"/> reads.</summary>
    public abstract KindInfo Editor { get; }

    /// <summary>Reads one object of this kind; every bad value is recorded on <paramref name="fields"/>, naming the file, the object and the field.</summary>
    public abstract LevelObject Read(JsonFields fields, TrackBounds track);

    /// <summary>Puts what the object makes into the level being built.</summary>
    public abstract void Build(LevelObject obj, LevelBuild build);
}

/// <summary>A kind whose objects are read into records of type <typeparamref name="T"/>.</summary>
internal abstract class LevelObjectKind<T>(string name) : LevelObjectKind(name) where T : LevelObject
{
    public sealed override Type ObjectType => typeof(T);

    public sealed override void Build(LevelObject obj, LevelBuild build) => Build((T)obj, build);

    protected abstract void Build(T obj, LevelBuild build);
}
