namespace Gearstorm.Platform;

/// <summary>
/// Settings passed down to every widget below: alpha multiplies, and interactable / blocks-raycasts
/// switch off for the whole subtree when off here or in a group above (unless <see cref="IgnoreParentGroups"/>).
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _alpha;
    }

    public bool Interactable { get; set; } = true;

    /// <summary>Off: the pointer passes through the subtree to whatever lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }
}
