using static Larkfen.Content.Home.Iso;
using static Larkfen.Content.Home.Styles;

namespace Larkfen.Content.Home;

// The kitchen, Room 3 and the garden.
internal static partial class Art
{
    private static void Kitchen(string name, int look, Iso g)
    {
        var r = Grounds.KitchenRoom;
        switch (name)
        {
            case "floor":
                Floor(r, look, g, 2);
                break;
            case "walls":
                Walls(r, look, g, 2, doorLeft: false, doorRight: false);
                break;
            case "crates":
                Crates(r.X0 + 120, r.Y0 + 120, g);
                break;
            default:
                Placeholder(name, look, g);
                break;
        }
    }

    private static void Room3(string name, int look, Iso g)
    {
        var r = Grounds.Room3Room;
        switch (name)
        {
            case "floor":
                Floor(r, look, g, 3);
                break;
            case "walls":
                Walls(r, look, g, 3, doorLeft: false, doorRight: false);
                break;
            default:
                Placeholder(name, look, g);
                break;
        }
    }

    private static void Garden(string name, int look, Iso g) => Placeholder(name, look, g);

    private static void Crates(float x, float y, Iso g)
    {
        g.Shadow(x, y, 120, 90);
        g.Box(x, y, 0, 60, 50, 44, OldWood);
        g.Box(x + 64, y + 4, 0, 50, 50, 40, OldWood);
        g.Box(x + 20, y + 10, 44, 50, 44, 38, OldWood);
        g.Box(x + 10, y + 56, 0, 44, 40, 30, OldWood);
    }

    private static void Placeholder(string name, int look, Iso g)
    {
        var slot = HomePlan.All.First(s => s.Name == name);
        var at = OfMap(slot.AtX, slot.AtY);
        var shade = look switch
        {
            1 => Cream,
            2 => Navy,
            3 => Leaf,
            _ => OldWood,
        };
        g.Ellipse(at, 30, 15, shade.Body, shade.Edge);
    }
}
