/*
 * Screens typed names against the bad word table and gives players default names and pictures.
 * IsNickNameBadWord splits the input at blanks and hands each word to a search whose comparisons
 * go through LookOf, which folds case and look-alike characters. Names and pictures come from
 * Pick, which turns the hash of a user id into an index.
 */
namespace KivGame.Pellory;

/// <summary>Checks what the player types for bad words, and picks default names and pictures.</summary>
public static class UserInfoUtils
{
    /// <summary>
    /// Pick takes the hash modulo the count, here 12, so adding or reordering entries can change
    /// the picture an id gets.
    /// </summary>
    private static readonly string[] defualtPhotos =
    [
        .. Enumerable.Range(1, 12).Select(n => $"Textures/Avatar/touxiang_{n:00}"),
    ];

    /// <summary>Word by word, so a bad word that spans a blank is not found.</summary>
    public static bool IsNickNameBadWord(string input) =>
        input.Split(' ').Any(word => !string.IsNullOrWhiteSpace(word) && _ContainsBadWord(word));

    /// <summary>A strict bad word counts only when it is the whole input.</summary>
    public static bool _ContainsBadWord(string input) =>
        KTableManager
            .Instance.GetBadWords()
            .entries.Exists(bad =>
                (bad.Strict != 1 || bad.Word.Length == input.Length) && KMPSearch(input, bad.Word.ToLowerInvariant())
            );

    /// <summary>Knuth-Morris-Pratt, taking characters that look alike as equal.</summary>
    public static bool KMPSearch(string text, string pattern)
    {
        // An empty pattern matches only an empty text, and a text shorter than the pattern gives
        // false.
        if (pattern == "" || text.Length < pattern.Length)
            return text == pattern;
        var lps = new int[pattern.Length];
        LongestPrefixSuffix(pattern, lps);
        var matched = 0;
        foreach (var character in text)
        {
            while (matched > 0 && !SameCharForBadWord(character, pattern[matched]))
                matched = lps[matched - 1];
            if (SameCharForBadWord(character, pattern[matched]) && ++matched == pattern.Length)
                return true;
        }
        return false;
    }

    /// <summary>
    /// For each position, stores the length of the longest proper prefix that also ends there:
    /// "abab" gives 0, 0, 1, 2. The array needs at least the pattern's length.
    /// </summary>
    public static void LongestPrefixSuffix(string pattern, int[] lps)
    {
        Array.Clear(lps);
        for (int end = 1, length = 0; end < pattern.Length; end++)
        {
            while (length > 0 && pattern[end] != pattern[length])
                length = lps[length - 1];
            if (pattern[end] == pattern[length])
                length++;
            lps[end] = length;
        }
    }

    public static bool SameCharForBadWord(char a, char b) => LookOf(a) == LookOf(b);

    /// <summary>
    /// A blank name in the picked row leads to a random row that has one, and to "Mary" when none
    /// has. The count is checked first because Pick cannot take an empty list.
    /// </summary>
    public static string GetRandomName(string? uid)
    {
        var rows = KTableManager.Instance.GetPlayerName().entries;
        if (rows.Count > 0 && Pick(rows, uid) is var row && !string.IsNullOrWhiteSpace(row.ChsName))
        {
            KDEBUG.INFO("Init User Name", $"id:{row.Id}  name:{row.ChsName}");
            return row.ChsName;
        }
        var named = rows.FindAll(other => !string.IsNullOrWhiteSpace(other.ChsName));
        return named.Count > 0 ? named[Rng.Range(0, named.Count)].ChsName : "Mary";
    }

    public static string GetRandomPhotoUrl(string? uid) => Pick(defualtPhotos, uid);

    public static string GetFacebookPhotoUrl(string id) =>
        string.Format(Deployment.Current.SocialPictureUrl, Uri.EscapeDataString(id));

    /// <summary>
    /// "B19" and "big" both become "blg", so they compare as equal.
    /// </summary>
    private static char LookOf(char character) =>
        char.ToLowerInvariant(character) switch
        {
            '0' => 'o',
            '2' => 'z',
            '9' => 'g',
            '1' or 'i' => 'l',
            var other => other,
        };

    /// <summary>
    /// A null id is hashed as an empty string. The list must not be empty, as the remainder by zero
    /// would throw.
    /// </summary>
    private static T Pick<T>(IReadOnlyList<T> choices, string? uid) =>
        choices[(int)(GameUtils.HashString(uid ?? "") % choices.Count)];
}
