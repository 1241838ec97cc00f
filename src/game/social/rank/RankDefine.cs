/*
 * Maps a tournament's check key to what scores in it and to the icon of the score. Entries fall
 * into two groups: those with a list of pieces, and those with null targets, so code that loops
 * over targets must check for null first. The table is built once, with the class's other static
 * fields, from ColourBombs and the Collect helper.
 */
namespace KivGame.Pellory.Rank;

/// <summary>What a tournament counts, and the icon of its score.</summary>
/// <param name="targets">The pieces that score; null for the tournaments that count levels or items.</param>
public readonly record struct RankCollectItem(IReadOnlyList<ElementType>? targets, string iconPath);

public static class RankDefine
{
    /// <summary>
    /// Must stay above CollectionMap: static fields are initialised in the order written, and the
    /// "all" and "bomb_all_color_r" entries read this array while the map is built.
    /// </summary>
    private static readonly ElementType[] ColourBombs =
    [
        ElementType.BombAllBlue,
        ElementType.BombAllGreen,
        ElementType.BombAllOrange,
        ElementType.BombAllPink,
        ElementType.BombAllRed,
        ElementType.BombAllYellow,
    ];

    /// <summary>A tournament's score kind, by its check key, in the order the keys are listed.</summary>
    public static readonly IReadOnlyDictionary<string, RankCollectItem> CollectionMap = new Dictionary<
        string,
        RankCollectItem
    >
    {
        ["red"] = Collect([ElementType.ColorRed], "Textures/common_rank/rank_color_red"),
        ["yellow"] = Collect([ElementType.ColorYellow], "Textures/common_rank/rank_color_yellow"),
        ["green"] = Collect([ElementType.ColorGreen], "Textures/common_rank/rank_color_green"),
        ["pink"] = Collect([ElementType.ColorPink], "Textures/common_rank/rank_color_pink"),
        ["blue"] = Collect([ElementType.ColorBlue], "Textures/common_rank/rank_color_blue"),
        ["orange"] = Collect([ElementType.ColorOrange], "Textures/common_rank/rank_color_orange"),
        ["all"] = Collect(
            [.. ColourBombs, ElementType.BombLineH, ElementType.BombLineV, ElementType.BombSquare],
            "Textures/common_rank/rank_all_booster"
        ),
        ["bomb_line_r"] = Collect(
            [ElementType.BombLineH, ElementType.BombLineV],
            "Textures/common_rank/rank_bomb_line_r"
        ),
        ["bomb_square"] = Collect([ElementType.BombSquare], "Textures/common_rank/rank_bomb_square"),
        ["bomb_all_color_r"] = Collect(ColourBombs, "Textures/common_rank/rank_bomb_all_color_r"),
        ["level_comp"] = Collect(null, "Textures/common_rank/rank_point"),
        ["level_comp_times"] = Collect(null, "Textures/common_rank/rank_point"),
        ["level_comp_first"] = Collect(null, "Textures/common_rank/rank_level_comp_first"),
        ["level_comp_difficulty"] = Collect(null, "Textures/common_rank/rank_point"),
        ["collect_item"] = Collect(null, "Textures/common_rank/advance_item"),
    };

    /// <summary>
    /// Copies the pieces into a new list, so entries do not share ColourBombs itself; null stays
    /// null. For "all" the list holds nine pieces: the six colour bombs, the two line bombs and the
    /// square bomb.
    /// </summary>
    private static RankCollectItem Collect(IEnumerable<ElementType>? targets, string icon) =>
        new(targets?.ToList(), icon);
}
