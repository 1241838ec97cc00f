using Larkfen.Engine;

namespace Larkfen.Server;

/// <summary>
/// How long the texts that players write for one another may be: the game's own limits, which hold every field
/// where the game lets a player type. The game measures a text in units, a full-width character being two, and its
/// cut keeps the character that reaches the limit, so a text that it lets through may be one unit longer.
/// </summary>
internal static class Texts
{
    /// <summary>A player's name, and a guild's.</summary>
    public const int NameWidth = 16;

    /// <summary>A guild's description.</summary>
    public const int DescriptionWidth = 120;

    /// <summary>A line of a guild's chat.</summary>
    public const int ChatWidth = 120;

    /// <summary>An avatar's or a frame's id of the avatar table.</summary>
    public const int LongestId = 32;

    /// <summary>The address of a player's picture from a social login, which the game takes as it comes.</summary>
    public const int LongestPicture = 512;

    /// <summary>Whether the game could have let <paramref name="text"/> through a field of <paramref name="width"/>.</summary>
    public static bool Fits(string text, int width)
    {
        var units = 0;
        foreach (var character in text)
            if ((units += character is (>= '\u2E80' and <= '\u9FFF') or >= '\uFF00' ? 2 : 1) > width + 1)
                return false;
        return true;
    }

    /// <summary>The name under which the game speaks to its players, as the sender of its own mail.</summary>
    public const string GameName = "Larkfen";

    /// <summary>
    /// Whether a line of chat speaks as the game, as "Larkfen: your prize is ready" does: the game says nothing in a
    /// team's chat, and such a line would pass a stranger's words for its own.
    /// </summary>
    public static bool SpeaksAsTheGame(string line) => TextLooks.SpeaksAs(line, GameName);

    /// <summary>
    /// Whether a name that a player chose for others to read could pass for the game's own, in any script or width,
    /// hides characters that draw nothing or turn the text around, or draws as nothing at all though it is not empty.
    /// </summary>
    public static bool Misleads(string name) =>
        TextLooks.ReadsAs(name, GameName)
        || TextLooks.HidesCharacters(name)
        || name != "" && TextLooks.DrawsNothing(name);
}
