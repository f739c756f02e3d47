namespace Gearstorm.Platform;

/// <summary>A set of the 32 object layers, one bit each; converts to and from its bits.</summary>
public readonly struct LayerMask
{
    public const int LayerCount = 32;
    private static readonly ProcessLocal<string[]> LayerNames = new(CreateDefaultNames);

    public LayerMask(int value) => Value = value;

    public int Value { get; }

    public bool Contains(int layer) => layer is >= 0 and < LayerCount && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public static LayerMask FromInt32(int value) => new(value);

    public int ToInt32() => Value;

    /// <summary>The mask of the named layers; an unknown name is logged and left out.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer < 0) Log.Warning($"LayerMask.GetMask: no layer is named '{name}'");
            else mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        var names = LayerNames.Value;
        for (int i = 0; i < LayerCount; i++)
            if (names[i] == layerName) return i;
        return -1;
    }

    /// <summary>The name of a layer, empty when it has none.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < LayerCount ? LayerNames.Value[layer] : "";

    /// <summary>Names a layer for <see cref="GetMask"/> and <see cref="NameToLayer"/>.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or >= LayerCount) { Log.Warning($"LayerMask.SetLayerName: layer {layer} is outside 0-31"); return; }
        LayerNames.Value[layer] = name ?? "";
    }

    private static string[] CreateDefaultNames()
    {
        var names = new string[LayerCount];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        names[9] = "Enemy";
        names[10] = "Player";
        return names;
    }

    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
