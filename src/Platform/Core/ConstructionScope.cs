namespace Gearstorm.Platform;

/// <summary>While open, new components wait for their Awake until the outermost scope closes.</summary>
public readonly struct ConstructionScope : IDisposable
{
    private readonly Lifecycle? _owner;

    internal ConstructionScope(Lifecycle owner) => _owner = owner;

    public void Dispose() => _owner?.EndConstruction();
}
