namespace KivGame.Pellory.Editor;

/// <summary>Children at their own sizes, left to right, wrapping onto a new line when the next does not fit.</summary>
public sealed class FlowLayout : LayoutGroup
{
    public Vector2 Spacing
    {
        get;
        set => SetAndRelayout(ref field, value);
    } = new(4);

    public override void Arrange(Axis axis)
    {
        foreach (var (child, place) in Places())
        {
            var along = axis == Axis.Horizontal ? place.X : place.Y;
            Place(child, axis, Padding.Leading(axis) + along, child.Size.Along(axis));
        }
    }

    protected override float Measure(Axis axis) =>
        axis == Axis.Horizontal
            ? Members().Select(child => child.Size.X).DefaultIfEmpty().Max()
            : Places().Select(entry => entry.Place.Y + entry.Child.Size.Y).DefaultIfEmpty().Max();

    private List<(Transform Child, Vector2 Place)> Places()
    {
        List<(Transform, Vector2)> places = [];
        var (x, y, lineHeight, room) = (0f, 0f, 0f, Room(Axis.Horizontal));
        foreach (var child in Members())
        {
            var size = child.Size;
            if (x > 0 && x + size.X > room)
                (x, y, lineHeight) = (0, y + lineHeight + Spacing.Y, 0);
            places.Add((child, new Vector2(x, y)));
            x += size.X + Spacing.X;
            lineHeight = MathF.Max(lineHeight, size.Y);
        }
        return places;
    }
}
