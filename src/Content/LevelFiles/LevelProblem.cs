namespace CityBus.Content.LevelFiles;

/// <summary>One fault in a level file: the field's path inside its part of the file, and why.</summary>
public readonly record struct LevelProblem(string Field, string Reason);
