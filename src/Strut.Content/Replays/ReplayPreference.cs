namespace Strut.Content;

/// <summary>A preference other than the save record, as the run found it: its key, its kind ("string", "int" or "float") and its value written invariantly.</summary>
public sealed record ReplayPreference(string Key, string Kind, string Value);
