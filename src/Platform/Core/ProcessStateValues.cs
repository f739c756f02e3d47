namespace Gearstorm.Platform;

/// <summary>One process state: a cell per <see cref="ProcessLocal{T}"/>, created on first use. Any thread.</summary>
internal sealed class ProcessStateValues
{
    private readonly Lock _gate = new();
    private object?[] _cells = new object?[64];

    public ProcessLocal<T>.Cell Cell<T>(int slot, ProcessLocal<T> owner)
    {
        var cells = _cells;
        if ((uint)slot < (uint)cells.Length && cells[slot] is ProcessLocal<T>.Cell cell) return cell;
        // Made outside the lock: a first value may itself read other process-local values.
        var created = owner.NewCell();
        lock (_gate)
        {
            if (slot >= _cells.Length) Array.Resize(ref _cells, Math.Max(slot + 1, _cells.Length * 2));
            if (_cells[slot] is ProcessLocal<T>.Cell won) return won;
            _cells[slot] = created;
            return created;
        }
    }
}
