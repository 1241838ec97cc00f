using KivGame.Pellory;

namespace Larkfen.Dev;

/// <summary>Stories, started as a character's script would start them.</summary>
public static class StorySteps
{
    [Step("story ID")]
    private static void ShowStory(Session play, string id) => StoryManager.Instance.ShowStory(id);

    [Step("story mode")]
    private static void WorldStoryMode(Session play) => StoryManager.Instance.WorldStoryMode = true;
}
