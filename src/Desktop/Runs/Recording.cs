namespace Gearstorm.Desktop.Runs;

/// <summary>A recording as read: its header, its frames in order, the digests after whole seconds and, for a run that ended normally, the final one.</summary>
internal sealed record Recording(string File, RecordingHeader Header, IReadOnlyList<RecordedFrame> Frames, IReadOnlyList<RecordedDigest> Seconds, RecordedDigest? End);
