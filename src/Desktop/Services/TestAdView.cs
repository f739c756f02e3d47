using Gearstorm.Platform;

namespace Gearstorm.Desktop.Services;

/// <summary>One test ad on screen: its object, what it is, how long it has been up (real seconds), and what it does each frame.</summary>
internal sealed class TestAdView(GameObject root, TestAdKind kind, int param)
{
    public GameObject Root { get; } = root;
    public TestAdKind Kind { get; } = kind;
    public int Param { get; } = param;
    public float Age { get; set; }

    /// <summary>Run each frame with the age; null for ads that do not change.</summary>
    public Action<float>? Tick { get; set; }
}
