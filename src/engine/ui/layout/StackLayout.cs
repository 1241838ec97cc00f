/*
 * Lines children up along a direction fixed at construction, and aligns each by itself on the
 * other axis. Arrange takes one axis per call: along the line it totals the wanted lengths with
 * Measure, splits the spare or missing room by Share, then places the children in turn. Measure
 * also feeds the preferred sizes of the base class. Changing a setting only marks the layout
 * dirty; children move when Arrange runs.
 */
namespace Larkfen.Engine;

/// <summary>Children side by side, from the left.</summary>
public class HorizontalLayout() : StackLayout(Axis.Horizontal);

/// <summary>Children one below another.</summary>
public class VerticalLayout() : StackLayout(Axis.Vertical);

/// <summary>Children in a line. They keep their own sizes unless the group controls them.</summary>
public abstract class StackLayout(Axis direction) : LayoutGroup
{
    public float Spacing
    {
        get;
        set => SetAndRelayout(ref field, value);
    }

    /// <summary>Gives each child its preferred width, squeezed if need be.</summary>
    public bool ControlWidth
    {
        get;
        set => SetAndRelayout(ref field, value);
    }

    public bool ControlHeight
    {
        get;
        set => SetAndRelayout(ref field, value);
    }

    /// <summary>Shares the spare width out among the children.</summary>
    public bool ExpandWidth
    {
        get;
        set => SetAndRelayout(ref field, value);
    }

    public bool ExpandHeight
    {
        get;
        set => SetAndRelayout(ref field, value);
    }

    /// <summary>Counts each child at its scaled size.</summary>
    public bool UseScale
    {
        get;
        set => SetAndRelayout(ref field, value);
    }

    public bool Reverse
    {
        get;
        set => SetAndRelayout(ref field, value);
    }

    public override void Arrange(Axis axis)
    {
        if (axis == direction)
            ArrangeAlong(axis);
        else
            ArrangeAcross(axis);
    }

    /// <summary>
    /// Three children of 50 with a spacing of 10 measure 170 along the line, but 50 across it,
    /// where the longest decides.
    /// </summary>
    protected override float Measure(Axis axis)
    {
        var members = Members();
        var total = axis == direction ? Spacing * Math.Max(0, members.Count - 1) : 0;
        foreach (var child in members)
        {
            var length = Wanted(child, axis) * Scale(child, axis);
            total = axis == direction ? total + length : MathF.Max(total, length);
        }
        return total;
    }

    private void ArrangeAlong(Axis axis)
    {
        var needed = Measure(axis);
        // Members refills one shared list on each call, so the loop walks a copy, which can also
        // be reversed freely.
        var members = Members().ToArray();
        var spare = Room(axis) - needed;
        var shares = members.Sum(child => Share(child, axis, spare));
        // With shares, the line grows to fill the room or shrinks by what the children can give
        // up; a shortage beyond that overflows.
        var start = AlignedStart(axis, shares > 0 ? needed + MathF.Max(spare, -shares) : needed);
        if (Reverse)
            Array.Reverse(members);
        foreach (var child in members)
        {
            var own = Wanted(child, axis);
            // Spare room of 60 over weights 1 and 2 adds 20 and 40. A shortage of 30, where
            // children can give up 40 and 20, takes off 20 and 10.
            var slot = own + (shares > 0 ? MathF.Max(spare, -shares) * Share(child, axis, spare) / shares : 0);
            var scale = Scale(child, axis);
            if (Controls(axis))
                Place(child, axis, start, slot, scale);
            else
                Place(child, axis, start + (slot - own) / 2, own, scale);
            start += slot * scale + Spacing;
        }
    }

    private void ArrangeAcross(Axis axis)
    {
        foreach (var child in Members().ToArray())
        {
            var length = Wanted(child, axis);
            // A spare of 1 asks Share for the growing weight: a child with any weight fills the
            // room, and the others are only cut down to it.
            if (Controls(axis))
                length = Share(child, axis, spare: 1) > 0 ? Room(axis) : MathF.Min(length, Room(axis));
            Place(child, axis, AlignedStart(axis, length * Scale(child, axis)), length, Scale(child, axis));
        }
    }

    /// <summary>The child's weight in growing or, with too little room, the length that it can give up.</summary>
    private float Share(Transform child, Axis axis, float spare)
    {
        var element = LayoutElement.On(child);
        // Only controlled children shrink, down to their minimum; a missing or negative minimum
        // counts as 0.
        if (spare < 0)
            return Controls(axis) ? Wanted(child, axis) - MathF.Max(0, element?.Min.Along(axis) ?? 0) : 0;
        var expands = axis == Axis.Horizontal ? ExpandWidth : ExpandHeight;
        return MathF.Max(element?.Flexible.Along(axis) ?? 0, expands ? 1 : 0);
    }

    private bool Controls(Axis axis) => axis == Axis.Horizontal ? ControlWidth : ControlHeight;

    private float Wanted(Transform child, Axis axis) =>
        Controls(axis) ? Layout.PreferredSize(child, axis) : child.Size.Along(axis);

    /// <summary>
    /// Absolute, so that a mirrored child still takes up room.
    /// </summary>
    private float Scale(Transform child, Axis axis) => UseScale ? MathF.Abs(child.LocalScale.XY.Along(axis)) : 1;
}
