using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// Owns the one save record. Starts before every other manager (the game manager's start reads
/// the record) and writes the record whenever a writer asks.
/// </summary>
[ExecutionOrder(-100)]
public sealed class SaveManager : Singleton<SaveManager>
{
    private Save _currentSave = null!;

    public Save CurrentSave
    {
        get => _currentSave;
        set => _currentSave = value;
    }

    public string SavePath = "/GameSaves";

    protected override void Start()
    {
        var key = World.DataPath + SavePath;
        CurrentSave = SaveUtility.LoadGame(key);
        SavePath = key;
    }

    public void Save() => SaveUtility.SaveGame(CurrentSave, SavePath);

    public void Save(Save save) => SaveUtility.SaveGame(save, SavePath);

    public Save Load()
    {
        CurrentSave = SaveUtility.LoadGame(SavePath);
        return CurrentSave;
    }

    private static Save Load(string path) => SaveUtility.LoadGame(path);
}
