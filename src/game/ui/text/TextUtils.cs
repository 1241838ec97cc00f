using System.Globalization;
using System.Text.RegularExpressions;

namespace KivGame.Pellory;

/// <summary>Checks, measures and shortens what players type. A full-width character is two units wide.</summary>
public static partial class TextUtils
{
    public const int Name_MAX_LENGTH = 16;

    /// <summary>The name under which the game writes to its players, which no player's or team's name may read as.</summary>
    public const string GameName = "Larkfen";

    private const int ShortNameWidth = 8;
    private const int ShortestGuildName = 3;
    private const string RandomCharacters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    // What GuildInputValidation answers.
    private const int Valid = 0;
    private const int Empty = 1;
    private const int BadWord = 2;
    private const int BadSymbol = 3;

    private static float lastCheckTime = float.NegativeInfinity;

    static TextUtils() => Frame.Resetting += () => lastCheckTime = float.NegativeInfinity;

    [GeneratedRegex("""[*?|\\\t/:"'<>#{}%~&\[\]]|[. ]$""")]
    private static partial Regex ForbiddenSymbol { get; }

    public static void UpdateText(Text label, string text)
    {
        label.Value = text;
        label.GetComponent<RichTextSync>()?.SyncText();
    }

    /// <summary>
    /// What is wrong with a player's name, translated. Null if nothing is. Past its words and symbols, a name that
    /// others read may not pass for the game's own nor hide what it holds, which the server refuses too.
    /// </summary>
    public static string? InputValidation(string? str) =>
        GuildInputValidation(str) switch
        {
            Empty => KGameRelativeUtils.Localization("TID_CODE_PLEASE_ENTER_NAME"),
            BadWord => KGameRelativeUtils.Localization("TID_CODE_NAME_NOT_ALLOWED"),
            BadSymbol => KGameRelativeUtils.Localization("TID_CODE_NAME_SYMBOL_NOT_ALLOWED"),
            _ when PassesForTheGame(str!) => KGameRelativeUtils.Localization("TID_CODE_NAME_LIKE_THE_GAMES"),
            _ when HidesWhatItHolds(str!) => KGameRelativeUtils.Localization("TID_CODE_NAME_UNSEEN"),
            _ => null,
        };

    /// <summary>Whether a name reads as the game's own, in any width, style or script, or with marks or signs.</summary>
    public static bool PassesForTheGame(string name) => TextLooks.ReadsAs(name, GameName);

    /// <summary>Whether a name holds characters that draw nothing or turn the text around, or draws as nothing.</summary>
    public static bool HidesWhatItHolds(string name) => TextLooks.HidesCharacters(name) || TextLooks.DrawsNothing(name);

    /// <summary>0 if the text is fine, 1 if it is empty, 2 for a bad word, 3 for a forbidden symbol.</summary>
    public static int GuildInputValidation(string? str) =>
        string.IsNullOrEmpty(str) ? Empty
        : UserInfoUtils.IsNickNameBadWord(str) ? BadWord
        : ForbiddenSymbol.IsMatch(str) ? BadSymbol
        : Valid;

    /// <summary>Shows a tip about the first thing that is wrong.</summary>
    public static bool CheckGuildName(string? name, string? desc)
    {
        var tip = GuildInputValidation(name) switch
        {
            BadSymbol => "TID_CODE_GUILD_NAME_SYMBOL_NOT_ALLOWED",
            BadWord => "TID_CODE_GUILD_NAME_NOT_ALLOWED",
            _ when name is not { Length: >= ShortestGuildName } => "TID_CODE_GUILD_NAME_UNDER_3",
            _ when PassesForTheGame(name) => "TID_CODE_GUILD_NAME_LIKE_THE_GAMES",
            _ when HidesWhatItHolds(name) => "TID_CODE_GUILD_NAME_UNSEEN",
            _ when GuildInputValidation(desc) == BadWord => "TID_CODE_GUILD_DESC_NOT_ALLOWED",
            _ => null,
        };
        if (tip is not null)
            TipsShowText.Create(tip).Send();
        return tip is null;
    }

    /// <summary>An input field's filter against emoji, and whatever arrives in the same instant as part of one.</summary>
    public static char OnValidateInputCheckEmoji(string text, int charIndex, char addedChar)
    {
        if (
            char.GetUnicodeCategory(addedChar)
            is UnicodeCategory.NonSpacingMark
                or UnicodeCategory.Surrogate
                or UnicodeCategory.ModifierSymbol
                or UnicodeCategory.OtherSymbol
        )
            lastCheckTime = Time.Elapsed;
        return Time.Elapsed - lastCheckTime < 0.001f ? '\0' : addedChar;
    }

    public static string CheckInput(string str, int limitLength = Name_MAX_LENGTH) => LimitStringLen(str, limitLength);

    /// <summary>Cuts after the character that reaches the width, so the result may be one unit wider.</summary>
    public static string LimitStringLen(string s, int maxLen)
    {
        for (int i = 0, width = 0; i < s.Length; i++)
            if ((width += Width(s[i])) >= maxLen)
                return s[..(char.IsSurrogatePair(s, i) ? i + 2 : i + 1)];
        return s;
    }

    public static int CalcStringLen(string s) => s.Sum(Width);

    public static string GetShortName(string oriName) =>
        CalcStringLen(oriName) > ShortNameWidth ? LimitStringLen(oriName, ShortNameWidth) + "..." : oriName;

    public static string GetRandomString(int num) => new Random(Rng.SeedFromClock()).GetString(RandomCharacters, num);

    private static int Width(char c) => c is (>= '\u2E80' and <= '\u9FFF') or >= '\uFF00' ? 2 : 1;
}
