namespace KivGame.Pellory.Tests;

public sealed class HomeTextTests : UITest
{
    public HomeTextTests() => LoadShippedTables();

    /// <summary>
    /// The parlour, the kitchen and the garden are what anyone can see they are; a name such as "Room 3" is only the
    /// story's, and a locked part of the house, tapped before the story has told it, must not answer with it.
    /// </summary>
    [Fact]
    public void A_locked_part_of_the_house_names_no_room_by_a_name_only_the_story_gives()
    {
        var texts = KLocalizationManager.Instance;
        var areas = KTableManager.Instance.GetArea().entries;
        var storyNames = areas
            .Select(area => texts.Translate(area.AreaTitle))
            .Where(title => title.Length > 0 && !title.StartsWith("The ", StringComparison.Ordinal))
            .ToList();
        Assert.NotEmpty(storyNames);
        foreach (var area in areas.Where(area => area.UnlockAreaPrompt.Length > 0))
        {
            var prompt = texts.Translate(area.UnlockAreaPrompt);
            Assert.DoesNotContain(storyNames, name => prompt.Contains(name, StringComparison.Ordinal));
        }
    }
}
