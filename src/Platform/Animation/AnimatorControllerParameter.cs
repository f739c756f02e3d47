/*
 * Describes one controller parameter: the index given at creation picks its slot in an animator's
 * value arrays, and AnimatorParameters.Reset copies the three defaults into that slot.
 */
namespace Gearstorm.Platform;

/// <summary>A named parameter of a controller with its starting value.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorParameterType type, int index)
    {
        Name = name;
        Type = type;
        Index = index;
    }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    internal int Index { get; }

    public float DefaultFloat { get; set; }

    public int DefaultInt { get; set; }

    public bool DefaultBool { get; set; }
}
