namespace KivGame.Pellory;

// TODO(tournaments): the royal level's restart offer.
[DialogTemplateName("Game_Royal_Level_Replay_Dialog")]
public sealed class MainRoyalLevelRestartDialog : KGameDialogBase
{
    public void Init(List<string>? boosters, OpenRoyalRestartReason reason) { }
}
