using static Larkfen.Content.Home.Styles;

namespace Larkfen.Content.Home;

// The colours of the four looks that every room's furniture comes in.
internal static partial class Art
{
    /// <summary>The main colour of a look: shabby wood, cottage cream, boathouse navy or meadow wicker.</summary>
    private static Shade Body(int look) =>
        look switch
        {
            1 => Cream,
            2 => Navy,
            3 => Wicker,
            _ => OldWood,
        };

    /// <summary>Its second colour.</summary>
    private static Shade Accent(int look) =>
        look switch
        {
            1 => CottageRed,
            2 => Brass,
            3 => Leaf,
            _ => Dust,
        };

    private static Shade Timber(int look) =>
        look switch
        {
            1 => Honey,
            2 => Teak,
            3 => Wicker,
            _ => OldWood,
        };
}
