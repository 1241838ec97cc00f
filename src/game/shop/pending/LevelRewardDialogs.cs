namespace KivGame.Pellory;

// TODO(shop): the penny bank's share of a level's gems, and the new booster's dialog.
[DialogTemplateName("Game_Penny_Bank_Dialog")]
public sealed class GamePennyBankDialog : KGameDialogBase
{
    public void Init(int addedGems) { }
}

[DialogTemplateName("Game_Booster_Unlock_Dialog")]
public sealed class MainBoosterUnlockDialog : KGameDialogBase
{
    public void Init(KTableBooster.Entry booster) { }
}
