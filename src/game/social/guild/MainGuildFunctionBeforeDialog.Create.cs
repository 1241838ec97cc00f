/*
 * Builds the create tab and carries out the founding of a guild. The tab is set up on its first
 * showing, when a GuildForm is bound to the view's inputs and given a starting badge. Founding
 * runs as a chain of callbacks: OnCreateGuild checks the gems and the texts and asks for
 * confirmation, OnConfirmCreate takes the payment and sends the request, and Founded opens the
 * guild's home or returns the gems. The gems are charged before the server is asked, so a failed
 * founding has to pay them back.
 */
using KivGame.Pellory.Guild;

namespace KivGame.Pellory;

// The create tab: badge, name, description, join mode and level, and the price.
public sealed partial class MainGuildFunctionBeforeDialog
{
    public const int NameWidth = 16;
    public const int DescWidth = 120;

    private GuildForm? form;
    private bool isCreatePanelInit;

    private static KTableGameConfig.Entry Config => KTableUtil.GameConfig;

    /// <summary>
    /// Zero until the create tab has been shown once and form exists; zero is neither Open nor
    /// ByApplication.
    /// </summary>
    public int AllowJoin => form?.allowJoin ?? 0;
    public int LevelLimit => form?.levelLimit ?? 0;
    public int GuildAvatarId => form?.guildAvatarId ?? 0;

    public void OnOpenCreatePanel(bool show)
    {
        // Both Init and the toggle's listener come here, so the flag keeps a second showing from
        // adding the listeners again and replacing the player's choices with a fresh form.
        if (!show || isCreatePanelInit)
            return;
        isCreatePanelInit = true;
        var view = View;
        form = new GuildForm(view.typeTxt, view.levelTxt, view.iconSelect)
        {
            allowJoin = GuildScore.Open,
            levelLimit = Config.UnlockGuildLevel,
        };
        form.Bind(
            view.nameInput,
            view.descInput,
            (view.typeChangeLeftBtn, view.typeChangeRightBtn),
            (view.levelChangeLeftBtn, view.levelChangeRightBtn),
            view.iconSelectBtn
        );
        view.createBtnText.Value = $"{Config.GuildCreateCost}";
        view.createButton.OnClick.AddListener(OnCreateGuild);
        var badges = GuildFace.Badges();
        // With no badges, or an Id that is not a number, no starting badge is set here.
        if (badges.Count > 0 && int.TryParse(badges[Rng.Range(0, badges.Count)].Id, out var badge))
            SetAvatarIcon(badge);
    }

    public void ChangeGuildType() => form?.ChangeGuildType();

    public void SetAvatarIcon(int avatarId) => form?.SetAvatarIcon(avatarId);

    public void OnCreateGuild() =>
        CheckItemNumber
            .Create(
                ItemType.GEM,
                Config.GuildCreateCost,
                popupBuy: true,
                enough =>
                {
                    // The answer may come after the dialog has closed, and View is read next.
                    if (!enough || !this.IsAlive())
                        return;
                    if (!TextUtils.CheckGuildName(View.nameInput.Value, View.descInput.Value))
                        return;
                    // Founding goes on from the first, green button of the pair, as every confirm does.
                    KCommonMessageDialog
                        .Ask(KCommonMessageDialog.ButtonName.BTN1, OnConfirmCreate)
                        .SetContent(
                            "TID_CODE_CREATE_GUILD_CONFIRM_TITLE",
                            "TID_CODE_CREATE_GUILD_CONFIRM_DESC",
                            null,
                            "TID_CODE_CONFIRM",
                            "TID_CODE_ABANDON"
                        );
                },
                ItemCostReason.CreateGuild
            )
            .Send();

    public void OnConfirmCreate()
    {
        if (!this.IsAlive())
            return;
        var (name, desc, badge, join, level) = (
            View.nameInput.Value,
            View.descInput.Value,
            GuildAvatarId,
            AllowJoin,
            LevelLimit
        );
        // Held in a local so that a refund in Founded returns the amount charged here, whatever
        // Config holds by then.
        var cost = Config.GuildCreateCost;
        CostItem
            .Create(
                ItemType.GEM,
                cost,
                ItemCostReason.CreateGuild,
                popupBuy: true,
                paid =>
                {
                    if (!paid)
                        return;
                    // The dialog pops itself before the request goes out, which is why the inputs
                    // were copied to locals and Founded is static.
                    if (KUIManager.Instance.FindDialogByName("Main_Guild_Function_Before_Dialog") is { } browser)
                        KUIManager.Instance.PopDialog(browser);
                    KMainWaitingDialog.ShowWaiting();
                    Network.CreateGuild(badge, name, join, level, desc, info => Founded(info, cost));
                }
            )
            .Send();
    }

    private static void Founded(GuildInfo? info, int cost)
    {
        // No record means the guild was not founded, so the gems already taken go back to the
        // player.
        if (info is null)
        {
            KMainWaitingDialog.HideWaiting();
            KEventManager.Instance.Send(TipsShowText.Create("TID_CODE_CREATE_WRONG"));
            KGameRuntime.Instance.UserData.AddItem(ItemType.GEM, cost, "create guild failed");
            return;
        }
        KTrackingManager.LogEvent(
            "guild",
            KTrackingManager.NewParam().Add("guildId", info.guild_id).Add("action", "guild_build")
        );
        GuildManager.Instance.OnCreateGuildSuccess(info);
        var home = KUIManager.Instance.PushDialog<MainGuildFunctionAfterDialog>(
            "Main_Guild_Function_After_Dialog",
            showCallback: _ => KMainWaitingDialog.HideWaiting()
        );
        // Without a dialog there is no show callback to wait for, so the waiting screen comes down
        // here.
        if (home is null)
            KMainWaitingDialog.HideWaiting();
        home?.Init();
    }
}
