using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// One pass over a canvas tree: each rectangle from its parent's, the scales of the Transforms and of
/// pressed widgets applied about each pivot, group settings passed down, draw items collected in
/// hierarchy order (later is on top). Objects without a rectangle take their parent's. A layout group
/// places its children before they are visited; a mask clips everything below it to its rectangle,
/// and what lies wholly outside the clip is neither drawn nor hit.
/// </summary>
internal static class UiLayout
{
    private readonly struct Frame(UiRect parent, Vector2 scale, Vector2 offset, float alpha, bool interactable, bool blocks, UiRect? clip)
    {
        public readonly UiRect? Clip = clip;
        public readonly UiRect Parent = parent;
        public readonly Vector2 Scale = scale;
        public readonly Vector2 Offset = offset;
        public readonly float Alpha = alpha;
        public readonly bool Interactable = interactable;
        public readonly bool Blocks = blocks;
    }

    public static void Run(Canvas canvas, Vector2 screen)
    {
        var items = canvas.ItemList;
        items.Clear();
        float pixels;
        Vector2 size;
        if (canvas.IsWorldSpace)
        {
            pixels = 1f;
            size = canvas.RectTransform.SizeDelta;
        }
        else
        {
            var scaler = canvas.GetComponent<CanvasScaler>();
            if (scaler is not null && scaler.IsActiveAndEnabled) canvas.ScaleFactor = scaler.ScaleFor(screen);
            pixels = canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
            size = screen / pixels;
        }
        canvas.Size = size;
        var root = new UiRect(0f, 0f, size.X, size.Y);
        Visit(canvas.GameObject, true, new Frame(root, Vector2.One, Vector2.Zero, 1f, true, true, null), items, size, pixels);
    }

    private static UiRect ScreenRect(Frame f, UiRect local, Vector2 pivot, Vector2 scale, Vector2 canvasSize, float pixels)
    {
        var mapScale = f.Scale * scale;
        var mapOffset = f.Offset + f.Scale * (pivot - scale * pivot);
        var a = mapOffset + mapScale * local.Min;
        var b = mapOffset + mapScale * local.Max;
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        // Canvas space has Y up from the bottom; the output has Y down from the top.
        return new UiRect(min.X * pixels, (canvasSize.Y - max.Y) * pixels, (max.X - min.X) * pixels, (max.Y - min.Y) * pixels);
    }

    private static void Visit(GameObject go, bool isRoot, Frame f, List<UiDrawItem> items, Vector2 canvasSize, float pixels)
    {
        RectTransform? rt = null;
        CanvasGroup? group = null;
        Selectable? selectable = null;
        LayoutGroup? layoutGroup = null;
        Mask? mask = null;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is RectTransform r) rt = r;
            else if (c is CanvasGroup g && g.IsActiveAndEnabled) group = g;
            else if (c is Selectable s && s.IsActiveAndEnabled) selectable = s;
            else if (c is LayoutGroup lg && lg.IsActiveAndEnabled) layoutGroup = lg;
            else if (c is Mask m && m.IsActiveAndEnabled) mask = m;
        }

        if (rt is not null && layoutGroup is not null) layoutGroup.FitSize(rt);
        var local = isRoot ? f.Parent : rt?.Place(f.Parent) ?? f.Parent;
        var ls = go.Transform.LocalScale;
        var scale = isRoot ? Vector2.One : new Vector2(ls.X, ls.Y);

        float alpha = f.Alpha;
        bool interactable = f.Interactable, blocks = f.Blocks;
        if (group is not null)
        {
            if (group.IgnoreParentGroups) { alpha = group.Alpha; interactable = group.Interactable; blocks = group.BlocksRaycasts; }
            else { alpha *= group.Alpha; interactable &= group.Interactable; blocks &= group.BlocksRaycasts; }
        }

        var pivot = local.Min + local.Size * (rt?.Pivot ?? new Vector2(0.5f));
        // The pointer is tested against the element's size before a press shrinks it, so a press near the
        // edge still ends inside the same button.
        var hitRect = ScreenRect(f, local, pivot, scale, canvasSize, pixels);

        if (selectable is not null)
        {
            var state = selectable.CurrentState(interactable);
            if (state == SelectionState.Pressed) scale *= selectable.PressedScale;
            var target = selectable.TargetGraphic;
            if (target.IsAlive()) target.StateTint = selectable.TintFor(state);
        }

        var mapScale = f.Scale * scale;
        var mapOffset = f.Offset + f.Scale * (pivot - scale * pivot);
        var screen = ScreenRect(f, local, pivot, scale, canvasSize, pixels);
        float pixelScale = MathF.Abs(mapScale.X) * pixels;
        rt?.SetComputed(local, screen, pixelScale, f.Clip);
        bool outside = f.Clip is { } clip && !Overlaps(clip, screen);

        for (int i = 0; i < comps.Count; i++)
        {
            if (outside || comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            if (mask is not null && !mask.ShowMaskGraphic && ReferenceEquals(g, mask.Graphic)) continue;
            var tint = g.StateTint;
            var col = g.Color;
            var fade = tint.WithAlpha(tint.A * alpha);
            items.Add(new UiDrawItem(g, screen, col * fade, pixelScale, interactable, blocks, fade, hitRect, f.Clip));
        }

        var childClip = mask is null ? f.Clip : f.Clip is { } outer ? Intersect(outer, screen) : screen;
        var next = new Frame(local, mapScale, mapOffset, alpha, interactable, blocks, childClip);
        layoutGroup?.Arrange(local.Size);
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf && !child.IsDestroyed) Visit(child, false, next, items, canvasSize, pixels);
        }
    }

    private static bool Overlaps(UiRect a, UiRect b)
        => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static UiRect Intersect(UiRect a, UiRect b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float w = MathF.Max(0f, MathF.Min(a.X + a.Width, b.X + b.Width) - x);
        float h = MathF.Max(0f, MathF.Min(a.Y + a.Height, b.Y + b.Height) - y);
        return new UiRect(x, y, w, h);
    }
}
