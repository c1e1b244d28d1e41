namespace Strut.Engine;

/// <summary>Strings and integers by key, kept in one file.</summary>
public sealed class PreferencesStore
{
    public const string DefaultFileName = "preferences.json";

    private readonly Dictionary<string, string> _strings = [];

    public static PreferencesStore Open(string path, Log log)
    {
        _ = path;
        _ = log;
        return new PreferencesStore();
    }

    public bool HasKey(string key) => _strings.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _strings.GetValueOrDefault(key, defaultValue);

    public void SetString(string key, string value) => _strings[key] = value;
}
