namespace KivGame.Pellory.Tests;

public sealed class GemVideoDialogTests : UITest
{
    public GemVideoDialogTests() => NewSaveWithResourceBar();

    /// <summary>The offer that follows a closed shop hides the choice to play the video at once, but showed its words.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_choice_to_play_at_once_shows_its_words_only_with_its_box(bool choice)
    {
        var offer = UI.PushDialog<MainGemVideoDialog>()!;
        offer.Init(choice);
        Settle();

        var words = offer
            .Transform.GetComponentsInChildren<Text>(includeInactive: true)
            .Single(text => text.Value == KGameRelativeUtils.Localization("TID_UI_GEM_VIDEO_AUTO"));
        Assert.Equal(
            (choice, choice),
            (offer.View.autoPlay.SceneObject.ActiveInHierarchy, words.SceneObject.ActiveInHierarchy)
        );
    }
}
