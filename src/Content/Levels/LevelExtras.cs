namespace Gearstorm.Content;

/// <summary>Sections that later gameplay reads (enemy areas, props, tornado, giant, tutorial), kept as raw JSON until then.</summary>
public sealed record LevelExtras(IReadOnlyDictionary<string, string> Sections);
