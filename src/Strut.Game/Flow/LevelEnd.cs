namespace Strut.Game;

/// <summary>How a level ended: the catalogue's index of the level, won or lost, and the power it ended on.</summary>
public readonly record struct LevelEnd(int Level, bool Won, float Power);
