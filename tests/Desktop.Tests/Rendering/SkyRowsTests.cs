/*
 * Checks that SkyPainter.RowsAboveHorizon shades enough rows from the top of the screen to cover
 * the sky, and few beyond it. The test builds a camera matrix, asks for the row count, then finds
 * the true lowest sky row by brute force with Rises and compares the two.
 */
using System.Numerics;
using Gearstorm.Desktop.Graphics;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Rendering;

public sealed class SkyRowsTests
{
    private const int Width = 1280, Height = 720;

    public SkyRowsTests() => ProcessState.Reset();

    [Theory]
    // pitch (down positive), yaw, roll in degrees; camera height.
    [InlineData(0f, 0f, 0f, 2f)]
    [InlineData(12f, 40f, 0f, 3f)]
    [InlineData(-20f, -120f, 0f, 1.5f)]
    [InlineData(5f, 200f, 8f, 10f)]
    [InlineData(25f, 10f, -15f, 60f)]
    [InlineData(80f, 0f, 0f, 5f)]
    [InlineData(-70f, 30f, 0f, 5f)]
    public void Every_row_below_the_drawn_sky_looks_down_and_the_rows_drawn_reach_no_further_than_the_horizon(float pitch, float yaw, float roll, float height)
    {
        var position = new Vector3(3f, height, -7f);
        var vp = RaylibSpace.ViewProjection(position, QuaternionMath.Euler(new Vector3(pitch, yaw, roll)), 60f, (float)Width / Height, 0.1f, 400f);
        Matrix4x4.Invert(vp, out var inverse);
        // The inverse matrix yields points in RaylibSpace, so the eye has to be converted too
        // before heights are compared.
        var eye = RaylibSpace.Point(position);

        int rows = SkyPainter.RowsAboveHorizon(inverse, eye, Height);

        Assert.InRange(rows, 0, Height);
        // Stays -1 when no sampled pixel looks up, as at 80 degrees down with a 60 degree view;
        // the row count may then be at most 3.
        int lowestRising = -1;
        // Row 0 is the top. Nine columns are sampled, both edges included, because with roll the
        // horizon is tilted and reaches lowest at one side.
        for (int row = 0; row < Height; row++)
            for (int x = 0; x <= Width; x += Width / 8)
                if (Rises(inverse, eye, x, row)) lowestRising = Math.Max(lowestRising, row);
        // No sky is left unshaded below the rows drawn, and no more than the margin is shaded under it.
        Assert.True(lowestRising < rows, $"row {lowestRising} looks up, but only {rows} rows are drawn");
        Assert.True(rows <= lowestRising + 4, $"{rows} rows drawn, the lowest looking up is {lowestRising}");
    }

    private static bool Rises(in Matrix4x4 inverse, Vector3 eye, float x, float row)
    {
        // Aims through the middle of the row, hence the half, and flips Y because rows count
        // downward while clip space counts upward.
        var ndc = new Vector4(x / Width * 2f - 1f, 1f - (row + 0.5f) / Height * 2f, 1f, 1f);
        var far = Vector4.Transform(ndc, inverse);
        // The division by W undoes the perspective; the ray rises if its far point is higher than
        // the eye.
        return far.Y / far.W - eye.Y > 0f;
    }
}
