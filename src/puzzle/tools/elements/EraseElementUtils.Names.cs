/*
 * Translates between piece types and the text names in tables and boosters. A type's own name is
 * derived from its enum name by ChangeElementTypeToString, and a lookup table built with that same
 * method reads it back. Booster keys are handled before the table, since one key can stand for
 * several types. Two further mappings give a type's bomb shape and its bonus reward.
 */
using System.Collections.Frozen;
using System.Text.RegularExpressions;

namespace KivGame.Pellory.Tools;

// The names that tables and boosters use for piece types.
public static partial class EraseElementUtils
{
    private const string RocketKey = "bomb_line_r";
    private const string PreRocketKey = "pre_bomb_line_r";
    private const string SquareKey = "bomb_square";
    private const string PreSquareKey = "pre_bomb_square";

    /// <summary>
    /// The keys come from the enum names, so renaming a member changes the text that is recognised.
    /// Types outside the range from Random to AffectBlock are not found.
    /// </summary>
    private static readonly FrozenDictionary<string, ElementType> elementTypesOfStrings = ElementType
        .Random.Through(AffectBlock)
        .ToFrozenDictionary(ChangeElementTypeToString);

    /// <summary>The words of a name that only tell the members of a family apart.</summary>
    private static readonly string[] VariantWords =
    [
        "red",
        "green",
        "blue",
        "yellow",
        "pink",
        "orange",
        "left",
        "right",
        "up",
        "down",
        "top",
        "mid",
        "bot",
        "a",
        "b",
        "c",
    ];

    /// <summary>Builds the name table now, during loading, in place of at its first use.</summary>
    public static void InitElementUtilData() => GC.KeepAlive(elementTypesOfStrings);

    /// <summary>For example "bomb_line_h".</summary>
    public static string ChangeElementTypeToString(ElementType elementType) =>
        Capital().Replace(elementType.ToString(), "_$0").ToLowerInvariant().TrimStart('_');

    /// <summary>
    /// Members of a family that differ by number alone get the same text. Underscores are kept.
    /// </summary>
    public static string PrefilterElementType(ElementType elementType) =>
        string.Concat(ChangeElementTypeToString(elementType).Where(letter => !char.IsDigit(letter)));

    /// <summary>The key of the type's help page: "cup" for every cup, "book" for every book.</summary>
    public static string GetHelpFamilyName(ElementType elementType) =>
        string.Join('_', PrefilterElementType(elementType).Split('_').Where(word => !VariantWords.Contains(word)));

    /// <summary>
    /// Throws on null or empty text, but reports an unknown name through success. The type returned
    /// then is just the default value and must not be used.
    /// </summary>
    public static ElementType GetCommonElementTypeFromString(string? str, out bool success)
    {
        if (string.IsNullOrEmpty(str))
            throw new ArgumentException("Get Target ElementType by String Error!");
        success = elementTypesOfStrings.TryGetValue(str, out var type);
        return type;
    }

    /// <summary>Also reads booster keys. A colour bomb's key does not succeed: its colour is not known yet.</summary>
    public static ElementType GetElementTypeByString(string? str, out bool success)
    {
        // This value stands for the booster keys. For any other text the last arm of the switch
        // overwrites it with the result of the table lookup.
        success = str is not (BombAllColorR or PreBombAllColorR);
        return str switch
        {
            RocketKey or PreRocketKey => RandomRocketHV,
            SquareKey or PreSquareKey => BombSquare,
            BombAllColorR or PreBombAllColorR => BombAllRed,
            _ => GetCommonElementTypeFromString(str, out success),
        };
    }

    /// <summary>
    /// Not an exact inverse of GetElementTypeByString: BombLineH gives "bomb_line_r", which reads
    /// back as RandomRocketHV, because the key does not hold the direction.
    /// </summary>
    public static List<string> GetStringByElementType(ElementType elementType) =>
        elementType switch
        {
            BombLineH or BombLineV => [RocketKey, PreRocketKey],
            BombSquare => [SquareKey, PreSquareKey],
            { IsColorBomb: true } => [BombAllColorR, PreBombAllColorR],
            _ => [ChangeElementTypeToString(elementType)],
        };

    public static List<ElementType> GetElementTypesFromStr(IEnumerable<string> targetElementTypesStr)
    {
        List<ElementType> types = [];
        foreach (var name in targetElementTypesStr)
        {
            // Unknown names and colour bomb keys are left out without notice, while an empty name
            // throws. Order and duplicates are kept.
            var type = GetElementTypeByString(name, out var success);
            if (success)
                types.Add(type);
        }
        return types;
    }

    /// <summary>
    /// A type that matches no arm, including one that is no bomb, gives BombType.All, so the result
    /// does not tell whether the type is a bomb.
    /// </summary>
    public static BombType GetBombTypeByElementType(ElementType type) =>
        type switch
        {
            BombLineH => BombType.Horizontal,
            BombLineV => BombType.Vertical,
            BombSquare => BombType.Square,
            { IsColorBomb: true } => BombType.SameColor,
            BombBigSquare => BombType.BigSquare,
            BombThreeH => BombType.HorizontalThree,
            BombThreeV => BombType.VerticalThree,
            BombThreeCross => BombType.ThreeCross,
            BombCross => BombType.Cross,
            _ => BombType.All,
        };

    /// <summary>
    /// Types without an arm earn 0, and that includes the big square, triple and cross bombs that
    /// GetBombTypeByElementType knows.
    /// </summary>
    public static int GetBonusBoomGemNumByElementType(ElementType elementType, bool masterMode) =>
        elementType switch
        {
            BombLineH => masterMode ? LineHRewardMasterPoint : LineHRewardGemNum,
            BombLineV => masterMode ? LineVRewardMasterPoint : LineVRewardGemNum,
            BombSquare => masterMode ? BombRewardMasterPoint : BombRewardGemNum,
            { IsColorBomb: true } => masterMode ? ColorEraseRewardMasterPoint : ColorEraseRewardGemNum,
            _ => 0,
        };

    /// <summary>
    /// Matches one capital at a time, so adjacent capitals are split: RandomRocketHV becomes
    /// "random_rocket_h_v".
    /// </summary>
    [GeneratedRegex("[A-Z]")]
    private static partial Regex Capital();
}
