namespace Gearstorm.Content.Audio;

/// <summary>
/// A stretch of a track: its melody's name (sections of one name share a tune, varied each time), one
/// chord per bar as scale degrees, how hard the band plays (1 calm, 2 upbeat, 3 driving) and whether
/// the lead and the pluck play.
/// </summary>
internal sealed record MusicSection(char Tune, int[] Chords, int Energy, bool Lead, bool Pluck)
{
    public int Bars => Chords.Length;
}
