/*
 * Collects the frame's trails, then sends them all to rlgl as one run of triangles under the
 * scene's view-projection. Draw owns the render state: it flushes, switches matrices and depth
 * writing, and puts them back after a second flush. Ribbon builds each strip between those steps,
 * and Vertex converts its engine-space points to library space.
 */
using System.Numerics;
using Gearstorm.Platform;
using Raylib_cs;

namespace Gearstorm.Desktop.Graphics;

/// <summary>
/// Draws trail ribbons as camera-facing strips through the trail's points, in the scene's depth buffer
/// so walls hide them, blended and without writing depth. Main thread only, after the opaque pass.
/// </summary>
internal sealed class TrailPainter
{
    /// <summary>
    /// Reused between frames to avoid a new list each time; cleared on both ways out of Draw so it
    /// holds no trails in between.
    /// </summary>
    private readonly List<TrailRenderer> _trails = new();

    /// <summary>Returns the draw calls used (one for all trails, or none).</summary>
    public int Draw(EffectsSystem effects, in Matrix4x4 libraryViewProjection, Vector3 cameraPosition)
    {
        effects.CollectTrails(_trails);
        bool any = false;
        for (int i = 0; i < _trails.Count && !any; i++) any = _trails[i].PointCount >= 2;
        if (!any) { _trails.Clear(); return 0; }

        // Shapes already queued must go out under the old matrices and state.
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(libraryViewProjection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        // A strip's winding depends on how the trail runs across the view, so either side may face
        // the camera.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(TextureCache.WhiteId);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < _trails.Count; i++) Ribbon(_trails[i], cameraPosition);
        Rlgl.End();
        // Must come before the state is restored, or the ribbons would be drawn with the wrong
        // matrices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
        _trails.Clear();
        return 1;
    }

    private static void Ribbon(TrailRenderer trail, Vector3 eye)
    {
        int n = trail.PointCount;
        // Also keeps n - 1 below from being zero.
        if (n < 2) return;
        Vector3 prevLeft = default, prevRight = default;
        Platform.Color prevColor = default;
        for (int i = 0; i < n; i++)
        {
            var p = trail.GetPosition(i);
            // Direction from the previous to the next point, clamped at both ends, so joints bend
            // evenly.
            var along = trail.GetPosition(Math.Min(i + 1, n - 1)) - trail.GetPosition(Math.Max(i - 1, 0));
            // 0 at the object (the newest point), 1 at the tail.
            float t = 1f - (float)i / (n - 1);
            // Perpendicular to both trail and view ray. When points coincide or the trail runs
            // straight at the eye it is near zero, and the strip pinches to no width instead of
            // becoming NaN.
            var side = Vector3.Cross(along, eye - p);
            side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) * (trail.WidthAt(t) * 0.5f) : Vector3.Zero;
            var left = p - side;
            var right = p + side;
            var color = trail.ColorAt(t);
            if (i > 0)
            {
                Vertex(prevLeft, prevColor); Vertex(prevRight, prevColor); Vertex(right, color);
                Vertex(prevLeft, prevColor); Vertex(right, color); Vertex(left, color);
            }
            prevLeft = left; prevRight = right; prevColor = color;
        }
    }

    private static void Vertex(Vector3 engine, Platform.Color c)
    {
        // Colour and texture coordinate must be set before Vertex3f, which picks up the current
        // values.
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        var p = RaylibSpace.Point(engine);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
