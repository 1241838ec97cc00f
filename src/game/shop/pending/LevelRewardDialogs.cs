namespace KivGame.Pellory;

// TODO(shop): the new booster's dialog.
[DialogTemplateName("Game_Booster_Unlock_Dialog")]
public sealed class MainBoosterUnlockDialog : KGameDialogBase
{
    public void Init(KTableBooster.Entry booster) { }
}
