using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Places the active child rectangles of its object during the layout pass, before they are laid out;
/// a child keeps the size it asks for along the group's direction. With <see cref="FitContent"/> the
/// group's own rectangle grows or shrinks along that direction to hold them (for content that a scroll
/// view moves: anchor it to the edge it grows from).
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public UiPadding Padding { get; set; }

    public bool FitContent { get; set; }

    /// <summary>Sets the rectangle's size from the children, when <see cref="FitContent"/> asks for it.</summary>
    internal void FitSize(RectTransform rect)
    {
        if (!FitContent) return;
        var size = rect.SizeDelta;
        rect.SizeDelta = FittedSize(size);
    }

    /// <summary>The size delta that holds the children, from the current one.</summary>
    protected abstract Vector2 FittedSize(Vector2 sizeDelta);

    /// <summary>Places the children inside a rectangle of the given size (canvas units).</summary>
    internal abstract void Arrange(Vector2 size);

    /// <summary>How many children take part.</summary>
    protected int Count()
    {
        int n = 0;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (Takes(children[i])) n++;
        return n;
    }

    protected static bool Takes(Transform child)
        => child.GameObject.ActiveSelf && !child.IsDestroyed && child.GameObject.GetComponent<RectTransform>() is not null;

    /// <summary>Puts a child's rectangle at a top-left offset (canvas units, Y down from the top edge) with a size.</summary>
    protected static void Place(RectTransform child, float left, float top, Vector2 size)
    {
        child.AnchorMin = child.AnchorMax = new Vector2(0f, 1f);
        child.Pivot = new Vector2(0.5f, 0.5f);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(left + size.X * 0.5f, -(top + size.Y * 0.5f));
    }
}
