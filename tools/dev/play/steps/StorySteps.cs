using KivGame.Pellory;

namespace Larkfen.Dev;

/// <summary>Stories, started as a character's script would start them.</summary>
public static class StorySteps
{
    [Step("story ID")]
    internal static void ShowStory(Session play, string id) => StoryManager.Instance.ShowStory(id);

    [Step("story mode")]
    internal static void WorldStoryMode(Session play) => StoryManager.Instance.WorldStoryMode = true;

    /// <summary>Until no task's scene is playing: no step acts, no story is on show and the map is the player's.</summary>
    [Step("wait scene end")]
    internal static void WaitSceneEnd(Session play) =>
        play.WaitUntil(
            () =>
                !KTaskHelper.IsTaskRunning
                && StoryManager.Existing is not { IsInStory: true } and not { WorldStoryMode: true },
            () => "a scene is still playing"
        );
}
