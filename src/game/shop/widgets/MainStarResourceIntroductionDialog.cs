/*
 * Shows the player's stars, that count plus one, and the current level, with a button to play on.
 * Init fills the texts once, and Play asks to enter the game.
 */
namespace KivGame.Pellory;

/// <summary>What stars are for: the next one is a level away.</summary>
[DialogTemplateName("Main_Star_Resource_Introduction_Dialog")]
public sealed class MainStarResourceIntroductionDialog : GameViewDialogBase<MainStarResourceIntroductionView>
{
    private const float CloseDelay = 0.8f;

    private bool enterGame;

    public void Init()
    {
        var user = KGameRuntime.Instance.UserData;
        var stars = user.GetStar();
        KLocalizeLabel.SetText(View.curStarNum, $"{stars}");
        KLocalizeLabel.SetText(View.nextStarNum, $"{stars + 1}");
        KLocalizeLabel.SetText(View.levelProgress, "TID_CODE_LEVEL", user.Level);
        View.playBtn.OnClick.AddListener(Play);
    }

    private void Play()
    {
        // Set on the first tap and not cleared, so more taps during the 0.8 seconds before closing
        // send no second request.
        if (enterGame)
            return;
        enterGame = true;
        TryEnterGame.Create().Send();
        this.Delay(CloseDelay, OnClose);
    }
}
