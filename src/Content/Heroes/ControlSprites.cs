using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>Round pictures for the on-screen controls, drawn in code: a soft-edged disc and a ring.</summary>
internal static class ControlSprites
{
    private const int Size = 128;
    private static Sprite? _disc;
    private static Sprite? _ring;
    private static Sprite? _arrow;
    private static Sprite? _fist;
    private static Sprite? _blade;
    private static Sprite? _sight;
    private static Sprite? _burst, _rocket;
    private static Sprite? _car;
    private static Sprite? _robot;
    private static Sprite? _giant;
    private static Sprite? _swap;
    private static Sprite? _shield;
    private static Sprite? _funnel, _gust;

    /// <summary>A funnel of stacked bands narrowing downward: the big tornado.</summary>
    public static Sprite Funnel => _funnel ??= Make("Funnel", (_, x, y) => FunnelBands(x, y) ? 1f : 0f);

    /// <summary>A small funnel flying right with speed lines behind it: the thrown tornado.</summary>
    public static Sprite Gust => _gust ??= Make("Gust", (_, x, y) =>
    {
        bool funnel = FunnelBands((x - 0.22f) * 1.45f, y * 1.45f);
        bool lines = x > -0.8f && x < -0.3f && (MathF.Abs(y - 0.28f) < 0.05f || MathF.Abs(y) < 0.05f || MathF.Abs(y + 0.28f) < 0.05f) && x < -0.3f - MathF.Abs(y) * 0.4f;
        return funnel || lines ? 1f : 0f;
    });

    private static bool FunnelBands(float x, float y)
    {
        if (y < -0.62f || y > 0.6f) return false;
        float half = 0.1f + (y + 0.62f) * 0.52f;
        // Bands 0.2 high with 0.07 gaps, each a little off-centre, as the wind leans it.
        float band = (y + 0.62f) / 0.27f;
        if (band - MathF.Floor(band) > 0.74f) return false;
        float lean = MathF.Sin(MathF.Floor(band) * 1.7f) * 0.06f;
        return MathF.Abs(x - lean) < half;
    }

    public static Sprite Disc => _disc ??= Make("Control Disc", (r, _, _) => r <= 1f ? 1f : 0f);

    public static Sprite Ring => _ring ??= Make("Control Ring", (r, _, _) => r is <= 1f and >= 0.86f ? 1f : 0f);

    /// <summary>An upward chevron, the jump icon.</summary>
    public static Sprite Arrow => _arrow ??= Make("Jump Arrow", (_, x, y) =>
    {
        // Two slanted strokes meeting at the top (y = 0.35 at x = 0), about 0.18 wide.
        float stroke = MathF.Abs(MathF.Abs(x) + y - 0.35f) * 0.9f;
        return stroke < 0.16f && y > -0.45f && y < 0.5f && MathF.Abs(x) < 0.62f ? 1f : 0f;
    });

    /// <summary>A rounded block with knuckle notches: fists.</summary>
    public static Sprite Fist => _fist ??= Make("Fist", (_, x, y) =>
    {
        bool block = MathF.Abs(x) < 0.5f && y > -0.45f && y < 0.35f;
        bool notch = y > 0.12f && MathF.Abs(MathF.Abs(x) - 0.17f) < 0.025f || (y > 0.12f && MathF.Abs(x) < 0.025f);
        return block && !notch ? 1f : 0f;
    });

    /// <summary>A diagonal blade with a cross guard: the sword.</summary>
    public static Sprite Blade => _blade ??= Make("Blade", (_, x, y) =>
    {
        float along = (x + y) * 0.7071f, across = (x - y) * 0.7071f;
        bool blade = along > -0.35f && along < 0.75f && MathF.Abs(across) < 0.09f;
        bool guard = MathF.Abs(along + 0.38f) < 0.06f && MathF.Abs(across) < 0.3f;
        bool grip = along < -0.38f && along > -0.7f && MathF.Abs(across) < 0.06f;
        return blade || guard || grip ? 1f : 0f;
    });

    /// <summary>A ring with a cross: aim.</summary>
    public static Sprite Sight => _sight ??= Make("Sight", (r, x, y) =>
        r is <= 0.62f and >= 0.5f || (MathF.Abs(x) < 0.05f && r < 0.85f && r > 0.25f) || (MathF.Abs(y) < 0.05f && r < 0.85f && r > 0.25f) ? 1f : 0f);

    /// <summary>A rocket flying up and right: the bazooka's missile.</summary>
    public static Sprite Rocket => _rocket ??= Make("Rocket", (_, x, y) =>
    {
        float u = (x + y) * 0.7071f, v = MathF.Abs(y - x) * 0.7071f;
        bool body = v < 0.14f && u > -0.6f && u < 0.45f;
        bool nose = u >= 0.45f && u < 0.75f && v < 0.14f * (0.75f - u) / 0.3f;
        bool fins = u > -0.6f && u < -0.35f && v < 0.32f;
        return body || nose || fins ? 1f : 0f;
    });

    /// <summary>An eight-pointed star: the special attack.</summary>
    public static Sprite Burst => _burst ??= Make("Burst", (r, x, y) =>
    {
        float a = MathF.Atan2(y, x);
        float edge = 0.42f + 0.38f * MathF.Pow(MathF.Abs(MathF.Cos(4f * a)), 3f);
        return r < edge ? 1f : 0f;
    });

    /// <summary>A car from the side: body, cabin and two wheels. The transform control's picture toward the car.</summary>
    public static Sprite Car => _car ??= Make("Car", (_, x, y) =>
    {
        bool body = MathF.Abs(x) < 0.7f && y > -0.25f && y < 0.05f;
        bool cabin = MathF.Abs(x + 0.05f) < 0.35f && y >= 0.05f && y < 0.32f;
        bool wheel = (x - 0.42f) * (x - 0.42f) + (y + 0.3f) * (y + 0.3f) < 0.03f || (x + 0.42f) * (x + 0.42f) + (y + 0.3f) * (y + 0.3f) < 0.03f;
        return body || cabin || wheel ? 1f : 0f;
    });

    /// <summary>A robot's head and shoulders: the transform control's picture back toward the robot.</summary>
    public static Sprite Robot => _robot ??= Make("Robot", (_, x, y) =>
    {
        bool head = MathF.Abs(x) < 0.26f && y > 0.12f && y < 0.55f;
        bool eyes = head && MathF.Abs(y - 0.34f) < 0.06f && MathF.Abs(MathF.Abs(x) - 0.12f) < 0.06f;
        bool body = MathF.Abs(x) < 0.55f && y > -0.6f && y < 0.05f;
        return (head && !eyes) || body ? 1f : 0f;
    });

    /// <summary>A big figure beside a small one: the giant.</summary>
    public static Sprite Giant => _giant ??= Make("Giant", (_, x, y) =>
    {
        bool big = MathF.Abs(x + 0.15f) < 0.3f && y > -0.65f && y < 0.35f || (x + 0.15f) * (x + 0.15f) + (y - 0.5f) * (y - 0.5f) < 0.03f;
        bool small = MathF.Abs(x - 0.5f) < 0.12f && y > -0.65f && y < -0.25f || (x - 0.5f) * (x - 0.5f) + (y + 0.15f) * (y + 0.15f) < 0.01f;
        return big || small ? 1f : 0f;
    });

    /// <summary>Two arrows chasing round a circle: swap heroes.</summary>
    public static Sprite Swap => _swap ??= Make("Swap", (r, x, y) =>
    {
        float a = MathF.Atan2(y, x);
        bool arc = r is > 0.42f and < 0.58f && MathF.Abs(MathF.Sin(a)) > 0.25f;
        bool headTop = y > 0.25f && y < 0.75f && x > 0.1f && x < 0.6f - MathF.Abs(y - 0.5f) * 1.6f;
        bool headBottom = y < -0.25f && y > -0.75f && x < -0.1f && x > -0.6f + MathF.Abs(y + 0.5f) * 1.6f;
        return arc || headTop || headBottom ? 1f : 0f;
    });

    /// <summary>A riveted shield: the armour plating.</summary>
    public static Sprite Shield => _shield ??= Make("Shield", (_, x, y) =>
    {
        static bool Inside(float x, float y, float grow)
            => y < 0.62f + grow && y > -0.75f - grow && MathF.Abs(x) < (y >= 0f ? 0.55f + grow : (0.55f + grow) * (y + 0.75f + grow) / (0.75f + grow));
        bool rim = Inside(x, y, 0f) && !Inside(x, y, -0.12f);
        bool plate = Inside(x, y, -0.2f) && MathF.Abs(x) > 0.05f;
        return rim || plate ? 1f : 0f;
    });

    private static Sprite Make(string name, Func<float, float, float, float> coverage)
    {
        var pixels = new byte[Size * Size * 4];
        const int samples = 3;
        for (int py = 0; py < Size; py++)
            for (int px = 0; px < Size; px++)
            {
                float sum = 0f;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                    {
                        float x = (px + (sx + 0.5f) / samples) / Size * 2f - 1f;
                        float y = 1f - (py + (sy + 0.5f) / samples) / Size * 2f;
                        sum += coverage(MathF.Sqrt(x * x + y * y), x, y);
                    }
                int i = (py * Size + px) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(255f * sum / (samples * samples));
            }
        return new Sprite(name, Size, Size, pixels: pixels);
    }
}
