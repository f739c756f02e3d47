namespace Gearstorm.Content.Audio;

/// <summary>A whole track: tempo, key (the tonic's MIDI number, major or minor) and its sections in order.</summary>
internal sealed record MusicPlan(string Name, float Tempo, int Tonic, bool Minor, uint Seed, MusicSection[] Sections)
{
    public int Bars => Sections.Sum(s => s.Bars);

    public float SecondsPerBeat => 60f / Tempo;

    /// <summary>Four beats to the bar.</summary>
    public float Seconds => Bars * 4 * SecondsPerBeat;
}
