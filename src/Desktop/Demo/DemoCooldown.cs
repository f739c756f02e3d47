using Gearstorm.Platform;

namespace Gearstorm.Desktop.Demo;

/// <summary>Sweeps its filled image round and round like a special's cooldown.</summary>
internal sealed class DemoCooldown : Behaviour
{
    private Image? _image;

    public float SecondsPerTurn { get; set; } = 4f;

    protected override void Start() => _image = GetComponent<Image>();

    protected override void Update()
    {
        if (_image is not null) _image.FillAmount = 0.15f + 0.85f * (Time.Elapsed / SecondsPerTurn % 1f);
    }
}
