namespace KivGame.Pellory;

/// <summary>A booster that the player's level has just unlocked. The level's end goes on once it closes.</summary>
[DialogTemplateName("Game_Booster_Unlock_Dialog")]
public sealed class MainBoosterUnlockDialog : GameViewDialogBase<GameBoosterUnlockView>
{
    public string _boosterType = "";
    public KTableBooster.Entry? _entry;

    private bool finished;

    public void Init(KTableBooster.Entry entry)
    {
        (_entry, _boosterType) = (entry, entry.Id);
        var texts = KLocalizationManager.Instance;
        if (View.title is not null)
            View.title.Value = texts.Translate("TID_UI_NEW_BOOSTER_TITLE");
        if (View.description is not null)
            View.description.Value = texts.Translate(entry.UnlockDesc, entry.UnlockNum);
        ResourcesManager.Instance.SetSprite(View.icon, entry.Resource);
        if (View.count is not null)
            View.count.Value = $"x{entry.UnlockNum}";
        View.buttonContinue?.OnClick.AddListener(OnClose);
        View.buttonClose?.OnClick.AddListener(OnClose);
    }

    public override void OnClose()
    {
        // Both buttons, the back key and a second tap all come here; the level goes on once.
        if (finished)
            return;
        finished = true;
        base.OnClose();
        GetEventComp().Send(EraseUnlockBoosterFinished.Create());
    }
}
