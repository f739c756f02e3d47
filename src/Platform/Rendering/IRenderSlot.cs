namespace Gearstorm.Platform;

/// <summary>Something kept in a <see cref="RenderList{T}"/>: its index there, -1 when absent.</summary>
public interface IRenderSlot
{
    int RenderSlot { get; set; }
}
