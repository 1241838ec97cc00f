namespace KivGame.Pellory;

// TODO(story): the stories. Until then none plays.
public sealed class StoryManager : Singleton<StoryManager>
{
    public bool IsInStory => false;
    public bool WorldStoryMode { get; set; }

    public void ShowEmpty(bool show) { }
}
