using System.Globalization;
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Services;

/// <summary>
/// The frame times of the last frames as a row of bars, oldest on the left, scaled so the top of the
/// graph is <see cref="CeilingMs"/>, with the average and worst frame time written above it a few
/// times a second. Bars are set in place each frame; nothing is made after the first run.
/// </summary>
public sealed class FrameTimeGraph : Behaviour
{
    public const float GoodMs = 1000f / 45f;
    public const float FairMs = 1000f / 25f;
    public const float LabelPeriod = 0.25f;

    public static readonly Color Good = Color.FromHex("#37e801");
    public static readonly Color Fair = Color.FromHex("#e8da01");
    public static readonly Color Poor = Color.FromHex("#e80101");

    public Image[] Bars = [];
    public float BarAreaHeight = 120f;
    public float CeilingMs = 50f;
    public Text? Label;

    private float[] _ms = [];
    private int _next;
    private int _count;
    private float _sinceLabel = LabelPeriod;

    public int Count => _count;

    protected override void Awake() => _ms = new float[Math.Max(1, Bars.Length)];

    protected override void Update()
    {
        Push(Time.UnscaledDeltaTime * 1000f);
        for (int i = 0; i < Bars.Length; i++)
        {
            float ms = Sample(i - (Bars.Length - _count)); // newest on the right
            var rect = Bars[i].GameObject.GetComponent<RectTransform>();
            if (rect is not null) rect.SizeDelta = new Vector2(rect.SizeDelta.X, BarHeight(ms, CeilingMs, BarAreaHeight));
            Bars[i].Color = ColorOf(ms);
        }
        _sinceLabel += Time.UnscaledDeltaTime;
        if (Label is null || _sinceLabel < LabelPeriod) return;
        _sinceLabel = 0f;
        Label.Content = string.Create(CultureInfo.InvariantCulture, $"Frame {Average():0.0} ms   worst {Worst():0.0} ms");
    }

    /// <summary>Adds one frame's time; the oldest drops out once the graph is full.</summary>
    public void Push(float ms)
    {
        if (_ms.Length != Math.Max(1, Bars.Length)) _ms = new float[Math.Max(1, Bars.Length)];
        _ms[_next] = ms;
        _next = (_next + 1) % _ms.Length;
        _count = Math.Min(_count + 1, _ms.Length);
    }

    /// <summary>The <paramref name="age"/>-th kept frame time counted from the oldest.</summary>
    public float Sample(int age)
    {
        if (age < 0 || age >= _count) return 0f;
        return _ms[(_next - _count + age + _ms.Length) % _ms.Length];
    }

    public float Average()
    {
        if (_count == 0) return 0f;
        float sum = 0f;
        for (int i = 0; i < _count; i++) sum += Sample(i);
        return sum / _count;
    }

    public float Worst()
    {
        float worst = 0f;
        for (int i = 0; i < _count; i++) worst = Math.Max(worst, Sample(i));
        return worst;
    }

    public static float BarHeight(float ms, float ceilingMs, float areaHeight)
        => ceilingMs <= 0f ? 0f : Math.Clamp(ms / ceilingMs, 0f, 1f) * areaHeight;

    public static Color ColorOf(float ms) => ms < GoodMs ? Good : ms < FairMs ? Fair : Poor;
}
