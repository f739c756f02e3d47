namespace Gearstorm.Desktop.Runs;

/// <summary>A state digest carried in a recording: after which frame, the total, and each part's short hash.</summary>
internal sealed record RecordedDigest(int Second, int Frame, ulong Total, IReadOnlyDictionary<string, uint> Parts);
