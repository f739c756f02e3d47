using System.Numerics;
using Gearstorm.Desktop.Graphics;
using Gearstorm.Platform;
using Raylib_cs;
using EngineColor = Gearstorm.Platform.Color;
using EngineImage = Gearstorm.Platform.Image;

namespace Gearstorm.Desktop.Interface;

/// <summary>
/// Draws the canvases of a <see cref="UiSystem"/> over the 3D view, back to front: images (sprite or
/// plain colour, rounded with a border, filled horizontally, vertically or radially) and text.
/// World-space canvases face the camera at the point their layout maps to. Widgets under a mask are cut
/// to its rectangle (a scissor), and the widget that has the keyboard or pad focus gets a bright outline
/// with a dark edge, so it reads on light and dark alike. Allocates nothing per frame.
/// </summary>
internal sealed class CanvasPainter
{
    // How far below a line's top a smaller run's baseline sits, as a share of the size difference.
    private const float Ascent = 0.8f;
    private const int RoundSegments = 10;
    // The focus outline, in canvas units: its gap from the widget, the bright ring and the dark edges on both its sides.
    private const float FocusGap = 6f;
    private const float FocusRing = 5f;
    private const float FocusEdge = 3f;
    private static readonly Raylib_cs.Color FocusBright = new(255, 255, 255, 255);
    private static readonly Raylib_cs.Color FocusDark = new(30, 36, 51, 255);

    private readonly ScreenPainter _painter;
    private readonly TextureCache _textures;
    private readonly TextLayout _layout = new();
    private readonly Vector2[] _fan = new Vector2[6];
    private readonly float[] _cornerOrder = new float[4];

    public CanvasPainter(ScreenPainter painter, TextureCache textures)
    {
        _painter = painter;
        _textures = textures;
    }

    public int ItemsDrawn { get; private set; }

    public void Draw(UiSystem ui, Camera? camera)
    {
        ItemsDrawn = 0;
        var canvases = ui.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsWorldSpace) DrawScreenCanvas(canvas);
            else if (camera is not null) DrawWorldCanvas(canvas, camera);
        }
        DrawFocus(ui.Events);
    }

    private void DrawScreenCanvas(Canvas canvas)
    {
        var items = canvas.Items;
        UiRect? clip = null;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Clip != clip)
            {
                clip = items[i].Clip;
                SetScissor(clip);
            }
            DrawItem(items[i], items[i].Rect, items[i].Scale);
        }
        if (clip is not null) SetScissor(null);
    }

    private static void SetScissor(UiRect? clip)
    {
        Raylib.EndScissorMode();
        if (clip is not { } c) return;
        int x = (int)MathF.Floor(c.X), y = (int)MathF.Floor(c.Y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(c.X + c.Width) - x), Math.Max(0, (int)MathF.Ceiling(c.Y + c.Height) - y));
    }

    /// <summary>A rounded ring around the focused widget's rectangle, following its corners, cut by its masks.</summary>
    private static void DrawFocus(EventSystem events)
    {
        if (!events.FocusVisible || events.Selected is not { } selected || !selected.IsActiveAndEnabled) return;
        var rt = selected.GetComponent<RectTransform>();
        if (rt is null || rt.ScreenRect.Width <= 0f || rt.GetComponentInParent<Canvas>() is { IsWorldSpace: true }) return;
        float px = rt.PixelScale;
        float corner = selected.TargetGraphic is EngineImage image ? image.CornerRadius * px : 0f;
        var r = rt.ScreenRect;
        SetScissor(rt.ClipRect);
        Ring(r, (FocusGap - FocusEdge) * px, (FocusRing + 2f * FocusEdge) * px, corner, FocusDark);
        Ring(r, FocusGap * px, FocusRing * px, corner, FocusBright);
        if (rt.ClipRect is not null) SetScissor(null);
    }

    /// <summary>An outline of the given thickness whose inner edge lies <paramref name="gap"/> pixels outside the rectangle.</summary>
    private static void Ring(UiRect r, float gap, float thickness, float corner, Raylib_cs.Color color)
    {
        float grow = gap + thickness * 0.5f;
        var rect = new Rectangle(r.X - grow, r.Y - grow, r.Width + 2f * grow, r.Height + 2f * grow);
        float radius = corner > 0f ? corner + grow : thickness;
        Raylib.DrawRectangleRoundedLinesEx(rect, Roundness(rect, radius), RoundSegments, thickness, color);
    }

    /// <summary>Each rectangle's centre is projected; its size shrinks with distance as if the canvas faced the camera.</summary>
    private void DrawWorldCanvas(Canvas canvas, Camera camera)
    {
        float unitsToMetres = MathF.Abs(canvas.Transform.LossyScale.X);
        float focal = camera.PixelHeight * 0.5f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var items = canvas.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var screen = camera.WorldToScreenPoint(canvas.WorldPoint(item.Rect.Center));
            if (screen.Z <= camera.NearClipPlane) continue;
            float pixels = focal / screen.Z * unitsToMetres;
            float w = item.Rect.Width * pixels, h = item.Rect.Height * pixels;
            var rect = new UiRect(screen.X - w * 0.5f, camera.PixelHeight - screen.Y - h * 0.5f, w, h);
            DrawItem(item, rect, item.Scale * pixels);
        }
    }

    private void DrawItem(in UiDrawItem item, UiRect rect, float scale)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        switch (item.Graphic)
        {
            case EngineImage image: DrawImage(image, item, rect, scale); break;
            case Text text: DrawText(text, item, rect, scale); break;
            default: return;
        }
        ItemsDrawn++;
    }

    private void DrawImage(EngineImage image, in UiDrawItem item, UiRect full, float scale)
    {
        var sprite = image.ActiveSprite;
        if (sprite is not null && image.PreserveAspect) full = Fit(full, sprite.Width, sprite.Height);
        var tint = RaylibSpace.Color(item.Color);
        bool radial = image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360;
        if (radial)
        {
            var (start, sweep) = image.RadialSector();
            if (sweep <= 0f || item.Color.A <= 0f) return;
            uint texture = sprite is null ? TextureCache.WhiteId : _textures.Get(sprite).Id;
            // A round plain image fills as a round dial; anything else sweeps its rectangle.
            bool round = sprite is null && image.CornerRadius * scale >= MathF.Min(full.Width, full.Height) * 0.5f - 0.5f;
            if (round) DrawEllipseSector(full, start, sweep, tint);
            else DrawSector(full, start, sweep, texture, tint);
            return;
        }
        var visible = image.VisibleRect(full);
        if (visible.Width <= 0f || visible.Height <= 0f) return;
        var dest = new Rectangle(visible.X, visible.Y, visible.Width, visible.Height);
        if (sprite is not null)
        {
            var texture = _textures.Get(sprite);
            // The visible share of the picture, so a fill reveals the image instead of squashing it.
            var source = new Rectangle(
                (visible.X - full.X) / full.Width * texture.Width, (visible.Y - full.Y) / full.Height * texture.Height,
                visible.Width / full.Width * texture.Width, visible.Height / full.Height * texture.Height);
            if (item.Color.A > 0f) Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
        }
        else if (item.Color.A > 0f)
        {
            float radius = image.CornerRadius * scale;
            if (radius > 0.5f) Raylib.DrawRectangleRounded(dest, Roundness(dest, radius), RoundSegments, tint);
            else Raylib.DrawRectangleRec(dest, tint);
        }
        float border = image.BorderWidth * scale;
        if (border > 0f)
        {
            var color = RaylibSpace.Color(image.BorderColor * item.Tint);
            float radius = image.CornerRadius * scale;
            if (radius > 0.5f) Raylib.DrawRectangleRoundedLinesEx(Inset(dest, border * 0.5f), Roundness(dest, radius - border * 0.5f), RoundSegments, border, color);
            else Raylib.DrawRectangleLinesEx(dest, border, color);
        }
    }

    /// <summary>A fan from the centre to the rectangle's edge, through every corner inside the sector.</summary>
    private void DrawSector(UiRect r, float startDegrees, float sweepDegrees, uint textureId, Raylib_cs.Color tint)
    {
        var centre = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        float cornerAngle = MathF.Atan2(hw, hh) * 180f / MathF.PI;
        int n = 0;
        _fan[n++] = EdgePoint(centre, hw, hh, startDegrees);
        // Corners lie at ±cornerAngle and 180 ± cornerAngle from straight up; taken in order after the start.
        for (int k = 0; k < 4; k++)
        {
            float corner = k switch { 0 => cornerAngle, 1 => 180f - cornerAngle, 2 => 180f + cornerAngle, _ => 360f - cornerAngle };
            _cornerOrder[k] = (corner - startDegrees + 720f) % 360f;
        }
        Array.Sort(_cornerOrder);
        for (int k = 0; k < 4; k++)
            if (_cornerOrder[k] > 0f && _cornerOrder[k] < sweepDegrees) _fan[n++] = EdgePoint(centre, hw, hh, startDegrees + _cornerOrder[k]);
        _fan[n++] = EdgePoint(centre, hw, hh, startDegrees + sweepDegrees);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int k = 0; k + 1 < n; k++)
        {
            Vertex(r, centre);
            Vertex(r, _fan[k]);
            Vertex(r, _fan[k + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawEllipseSector(UiRect r, float startDegrees, float sweepDegrees, Raylib_cs.Color tint)
    {
        var centre = r.Center;
        float rx = r.Width * 0.5f, ry = r.Height * 0.5f;
        int steps = Math.Max(2, (int)MathF.Ceiling(sweepDegrees / 6f));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(TextureCache.WhiteId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var previous = OnEllipse(centre, rx, ry, startDegrees);
        for (int k = 1; k <= steps; k++)
        {
            var next = OnEllipse(centre, rx, ry, startDegrees + sweepDegrees * k / steps);
            Vertex(r, centre);
            Vertex(r, previous);
            Vertex(r, next);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static Vector2 OnEllipse(Vector2 centre, float rx, float ry, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return centre + new Vector2(MathF.Sin(a) * rx, -MathF.Cos(a) * ry);
    }

    private static void Vertex(UiRect r, Vector2 p)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Where the ray from the centre at an angle (0 up, clockwise) leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Vector2 centre, float hw, float hh, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float dx = MathF.Sin(a), dy = -MathF.Cos(a);
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return centre + new Vector2(dx, dy) * t;
    }

    private void DrawText(Text text, in UiDrawItem item, UiRect rect, float scale)
    {
        var runs = text.Runs;
        if (runs.Count == 0) return;
        float maxWidth = text.HorizontalOverflow == HorizontalWrapMode.Wrap ? rect.Width : float.PositiveInfinity;
        _layout.Build(runs, text.FontSize * scale, scale, maxWidth, text.LineSpacing, _painter);

        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float top = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - _layout.Height) * 0.5f,
            _ => rect.Y + rect.Height - _layout.Height,
        };
        bool truncate = text.VerticalOverflow == VerticalWrapMode.Truncate;
        var lines = _layout.Lines;
        float y = top;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float height = _layout.LineHeight(line);
            // A line that does not fit in the rectangle is left out whole, never cut in half.
            if (truncate && y + line.Size > rect.Y + rect.Height + 0.5f) break;
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) * 0.5f,
                _ => rect.X + rect.Width - line.Width,
            };
            for (int i = line.Start; i < line.End; i++)
            {
                char c = _layout.CharAt(i, out int run);
                var style = _layout.RunAt(run);
                float size = _layout.SizeOfRun(run);
                var colour = style.Color is { } own ? RaylibSpace.Color(own.WithAlpha(own.A * text.Color.A) * item.Tint) : RaylibSpace.Color(item.Color);
                float glyphY = y + (line.Size - size) * Ascent;
                // No bold face is loaded, so bold runs are drawn twice a hair apart.
                if (style.Bold) _painter.Glyph(c, x + MathF.Max(1f, size / 24f), glyphY, size, colour);
                x += _painter.Glyph(c, x, glyphY, size, colour);
            }
            y += height;
        }
    }

    private static UiRect Fit(UiRect r, int width, int height)
    {
        if (width <= 0 || height <= 0) return r;
        float s = MathF.Min(r.Width / width, r.Height / height);
        float w = width * s, h = height * s;
        return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    private static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    private static float Roundness(Rectangle r, float radius)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0f ? 0f : Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }
}
