using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>Children in one line with <see cref="Spacing"/> between them; across the line they fill the group unless told otherwise.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Children are stretched across the line to the group's inner size; off, they keep their own.</summary>
    public bool ControlCrossSize { get; set; } = true;

    /// <summary>Index of the axis the children follow: 0 across, 1 down.</summary>
    private protected abstract int Axis { get; }

    protected override Vector2 FittedSize(Vector2 sizeDelta)
    {
        float along = Axis == 0 ? Padding.Left + Padding.Right : Padding.Top + Padding.Bottom;
        int n = 0;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Takes(children[i])) continue;
            var size = children[i].GameObject.GetComponent<RectTransform>()!.SizeDelta;
            along += (n++ > 0 ? Spacing : 0f) + (Axis == 0 ? size.X : size.Y);
        }
        return Axis == 0 ? sizeDelta with { X = along } : sizeDelta with { Y = along };
    }

    internal override void Arrange(Vector2 size)
    {
        float cursor = Axis == 0 ? Padding.Left : Padding.Top;
        var inner = new Vector2(size.X - Padding.Left - Padding.Right, size.Y - Padding.Top - Padding.Bottom);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Takes(children[i])) continue;
            var rect = children[i].GameObject.GetComponent<RectTransform>()!;
            var own = rect.SizeDelta;
            if (Axis == 0)
            {
                var s = new Vector2(own.X, ControlCrossSize ? inner.Y : own.Y);
                Place(rect, cursor, Padding.Top, s);
                cursor += s.X + Spacing;
            }
            else
            {
                var s = new Vector2(ControlCrossSize ? inner.X : own.X, own.Y);
                Place(rect, Padding.Left, cursor, s);
                cursor += s.Y + Spacing;
            }
        }
    }
}
