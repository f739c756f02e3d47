namespace Gearstorm.Content;

/// <summary>Sections that later gameplay reads (props), kept as raw JSON until then.</summary>
public sealed record LevelExtras(IReadOnlyDictionary<string, string> Sections);
