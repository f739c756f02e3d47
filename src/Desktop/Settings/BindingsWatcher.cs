using Gearstorm.Platform;

namespace Gearstorm.Desktop.Settings;

/// <summary>Writes the bindings table to its file the frame it is changed or replaced, so a remap survives a crash too.</summary>
internal sealed class BindingsWatcher(InputSystem input)
{
    private InputBindings _table = input.Bindings;
    private int _seen = input.Bindings.Version;

    /// <summary>True when the table changed and was written.</summary>
    public bool Sync()
    {
        if (ReferenceEquals(input.Bindings, _table) && input.Bindings.Version == _seen) return false;
        _table = input.Bindings;
        _seen = _table.Version;
        BindingsFile.Save(_table);
        return true;
    }
}
