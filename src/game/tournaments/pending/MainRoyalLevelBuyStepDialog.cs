namespace KivGame.Pellory;

// TODO(tournaments): the offer of royal steps.
public sealed class MainRoyalLevelBuyStepDialog : KGameDialogBase
{
    public void Init(int type, int levelId, int entryId, bool isDouble, Action? callback) { }
}
