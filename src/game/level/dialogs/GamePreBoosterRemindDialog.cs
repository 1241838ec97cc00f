/*
 * Offers one booster for the next try and carries the player's answer. Init must run first, since
 * it stores the booster and the callback and wires the buttons. Accepting leads either to closing
 * or, with none in stock, to the purchase dialog. The callback runs on closing, whichever button
 * led there.
 */
namespace KivGame.Pellory;

/// <summary>After repeated failures, suggests one pre-level booster for the next try.</summary>
[DialogTemplateName(Prefab)]
public sealed class GamePreBoosterRemindDialog : GameViewDialogBase<CommonView>
{
    public const string Prefab = "Game_Pre_Booster_Remind_Dialog";

    private KTableBooster.Entry? booster;
    private Action? callback;

    public void Init(KTableBooster.Entry booster, Action? cb)
    {
        this.booster = booster;
        callback = cb;
        var view = View;
        if (view.texts.Length > 0)
            KLocalizeLabel.SetTextFormats(
                view.texts[0],
                "TID_CODE_PRE_BOOSTER_REMIND_DESC",
                KLocalizationManager.Instance.Translate(booster.Title)
            );
        if (view.images.Length > 0)
            ResourcesManager.Instance.SetSprite(view.images[0], booster.Resource);
        if (view.buttons.Length > 0)
            view.buttons[0].OnClick.AddListener(OnClose);
        if (view.buttons.Length > 1)
            view.buttons[1].OnClick.AddListener(OnConfirm);
    }

    private void OnConfirm()
    {
        if (booster == null)
            return;
        var userData = KGameRuntime.Instance.UserData;
        // Set before the stock check, so the choice stays recorded even when the player owns none
        // and this dialog remains open under the purchase dialog.
        userData.selectRemindPreBooster = true;
        if (userData.GetItemCount(ItemType.BOOSTER, booster.Id) > 0)
        {
            OnClose();
            return;
        }
        KUIManager
            .Instance.PushDialog<MainBoosterPackDialog>()
            ?.Init(booster, Transform.Position, null, BoosterFlyType.PreBoosterFly, null);
    }

    public override void OnClose()
    {
        // Clearing the field before the call keeps a second close, even one made from inside the
        // callback, from running it twice.
        var cb = callback;
        callback = null;
        cb?.Invoke();
        base.OnClose();
    }
}
