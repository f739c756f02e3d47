namespace Gearstorm.Platform;

/// <summary>One process state: a cell per <see cref="ProcessLocal{T}"/>, created on first use. Any thread.</summary>
internal sealed class ProcessStateValues
{
    private readonly Lock _gate = new();

    /// <summary>The cells by slot; read without the lock, replaced (never changed in place) when it grows.</summary>
    public object?[] Cells { get; private set; } = new object?[64];

    /// <summary>Stores <paramref name="created"/> in an empty slot; returns what the slot holds afterwards.</summary>
    public object Add(int slot, object created)
    {
        lock (_gate)
        {
            var cells = Cells;
            if (slot >= cells.Length)
            {
                var grown = new object?[Math.Max(slot + 1, cells.Length * 2)];
                Array.Copy(cells, grown, cells.Length);
                cells = grown;
            }
            var held = cells[slot] ??= created;
            Cells = cells;
            return held;
        }
    }
}
