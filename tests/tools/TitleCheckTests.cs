/*
 * Checks that titles are written in sentence case, by the first capital found where none belongs.
 */
using Larkfen.Dev;

namespace Larkfen.Tools.Tests;

public sealed class TitleCheckTests
{
    /// <summary>
    /// A placeholder counts as the first word, so "{0} Reward" is at fault; a capital after a
    /// hyphen is not.
    /// </summary>
    [Theory]
    [InlineData("Team chest", null)]
    [InlineData("Team Chest", "Chest")]
    [InlineData("{0} Reward", "Reward")]
    [InlineData("{0}: a Reward!", "Reward")]
    [InlineData("Larkfen {0}: a question", null)]
    [InlineData("Well done! Keep going", null)]
    [InlineData("Out of moves. Try Again", "Again")]
    [InlineData("Juno's kitchen", null)]
    [InlineData("Ice-Cream cart", null)]
    [InlineData("Leave the Level?", "Level")]
    public void A_title_capitalises_only_its_first_word_and_each_sentences(string title, string? word) =>
        Assert.Equal(word, TitleCheck.FirstCapitalAfterTheFirstWord(title));
}
