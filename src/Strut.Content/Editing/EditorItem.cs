namespace Strut.Content;

/// <summary>One object of the level being edited, as the view shows it; <paramref name="Id"/> stays the object's through moves, edits, undo and redo.</summary>
public sealed record EditorItem(int Id, string Type, float X, float Z);
