/*
 * Runs three prompts about app versions: one that insists on an update, one that suggests it, and
 * one that shows what is new. In each, SetView wires the buttons and Init then fills the view for
 * one showing. The two update prompts take their texts ready to show and pass their promised
 * reward to UpdateRewards.Show, which only displays it. The version notes localize their own texts
 * and really grant a gift: Init adds it to the player's data, and OnClickGet later plays the
 * flight from what Init kept.
 */
namespace KivGame.Pellory;

/// <summary>Keeps the player out until the app is updated.</summary>
[DialogTemplateName("Main_Force_Update_Dialog")]
public sealed class MainForceUpdateDialog : GameViewDialogBase<MainForceUpdateView>
{
    public override void SetView(MainForceUpdateView view)
    {
        base.SetView(view);
        view.updateBtn.OnClick.AddListener(OnUpdate);
    }

    /// <param name="title">Shown as it is: the server has translated it.</param>
    public void Init(string title, string desc, Network.UpdateReward? updateReward)
    {
        View.title.Value = title;
        View.description.Value = desc;
        UpdateRewards.Show(View.rewardRoot, View.rewardTemplate, updateReward);
    }

    /// <summary>
    /// Opens the store page when jumping to the market is enabled, and otherwise sends GameQuit.
    /// Neither way closes the dialog, and no other button is wired here, so a player who comes back
    /// from the store still finds the prompt.
    /// </summary>
    private static void OnUpdate()
    {
        if (GameFeatureConfig.IsGameFeatureEnable(GameFeature.JUMP_APP_MARKET))
            App.Device.OpenUrl(ProjectConfig.MarketUrl);
        else
            GameQuit.Create().Send();
    }
}

public sealed class MainForceUpdateView : DialogViewBase
{
    public required Text title;
    public required Text description;
    public required Button updateBtn;
    public required SceneObject rewardRoot;
    public required KRewardItem rewardTemplate;
}

/// <summary>Suggests an update, which the player may put off.</summary>
[DialogTemplateName("Main_Recommend_Update_Dialog")]
public sealed class MainRecommendUpdateDialog : GameViewDialogBase<MainRecommendUpdateView>
{
    public override void SetView(MainRecommendUpdateView view)
    {
        base.SetView(view);
        // Opening the store leaves the prompt up; only the other button closes it.
        view.updateBtn.OnClick.AddListener(() => App.Device.OpenUrl(ProjectConfig.MarketUrl));
        view.notNowBtn.OnClick.AddListener(OnClose);
    }

    public void Init(string title, string desc, Network.UpdateReward? updateReward)
    {
        View.title.Value = title;
        View.description.Value = desc;
        UpdateRewards.Show(View.rewardRoot, View.rewardTemplate, updateReward);
    }
}

public sealed class MainRecommendUpdateView : DialogViewBase
{
    public required Text title;
    public required Text description;
    public required Button notNowBtn;
    public required Button updateBtn;
    public required SceneObject rewardRoot;
    public required KRewardItem rewardTemplate;
}

/// <summary>The reward that an update promises, which the update prompts only show.</summary>
internal static class UpdateRewards
{
    /// <summary>
    /// Shows the reward cell only when there is an item to put in it. A null reward, an id of 0 and
    /// an id that the item table resolves to null all end with the root hidden, so an id of 0 with
    /// a count of 5 shows nothing. A non-null item implies a non-null reward, which is why the
    /// count can be read without another check.
    /// </summary>
    public static void Show(SceneObject root, KRewardItem cell, Network.UpdateReward? reward)
    {
        var item = reward is { id: not 0 } ? KTableManager.Instance.GetItemByID(reward.id) : null;
        root.SetActive(item is not null);
        if (item is not null)
            cell.Init(item, reward!.count);
    }
}

/// <summary>What is new in this version, once after an update, with a gift that it may bring.</summary>
[DialogTemplateName("Main_Version_Notes_Dialog")]
public sealed class MainVersionNotesDialog : GameViewDialogBase<MainVersionNotesView>
{
    private const string Reason = "version notes reward";

    private int itemId = -1;
    private int itemCount;
    /// <summary>
    /// The transform is kept rather than its position, so the flight starts from where the reward
    /// cell stands at the tap, not where it stood during Init.
    /// </summary>
    private Transform? pos;
    /// <summary>
    /// Init only ever turns this off, so one dialog instance is meant for one entry.
    /// </summary>
    private bool hasReward = true;

    public override void SetView(MainVersionNotesView view)
    {
        base.SetView(view);
        view.getButton.OnClick.AddListener(OnClickGet);
        view.okButton.OnClick.AddListener(OnClickGet);
    }

    /// <summary>The gift is in the save as soon as the notes show; the button only flies it home.</summary>
    public void Init(KTableVersionNotes.Entry entry)
    {
        View.title.Value = KGameRelativeUtils.Localization(entry.Title);
        View.desc.Value = KGameRelativeUtils.Localization(GameDefines.Is_Android ? entry.DescAndroid : entry.DescIos);
        KGameRelativeUtils.SetResourceByPath(View.contentImg, entry.PicRes);

        // An entry without a gift and one whose item is not found take the same path: only the OK
        // button remains, and hasReward sends its tap straight to closing.
        var item =
            entry.VersionUpdateRewardId != 0 ? KTableManager.Instance.GetItemByID(entry.VersionUpdateRewardId) : null;
        if (item is null)
        {
            View.getButton.SceneObject.SetActive(false);
            View.rewardRoot.SetActive(false);
            View.okButton.SceneObject.SetActive(true);
            hasReward = false;
            return;
        }
        View.getButton.SceneObject.SetActive(true);
        View.okButton.SceneObject.SetActive(false);
        View.rewardRoot.SetActive(true);
        View.rewardTemplate.Init(item, entry.VersionUpdateRewardNum);
        (itemId, itemCount, pos) = (item.Id, entry.VersionUpdateRewardNum, View.rewardTemplate.FlyAnimStartPosition);
        var type = KTableUtil.GetItemType(item);
        // The pause for the gift's type is sent before AddItem changes the count, so keep these
        // two in order. Each call of Init with a gift adds it again, so call it once for a
        // showing.
        UserResSyncPause.Create(type, -1).Send();
        KGameRuntime.Instance.UserData.AddItem(type, itemCount, Reason, item.TypeParam);
    }

    /// <summary>
    /// Serves both buttons, of which Init leaves one visible. Without a gift it closes at once;
    /// with one it starts the flight and closes half a second later.
    /// </summary>
    public void OnClickGet()
    {
        if (!hasReward)
        {
            OnClose();
            return;
        }
        // The dialog stays open for the half second of the delay, and a second tap in that time
        // would start another flight and another close.
        View.getButton.Interactable = false;
        // The flight passes modifyItemCount as false because Init has already added the gift;
        // counting it here as well would grant it twice.
        ItemFlyAnim
            .Create(
                itemId,
                pos?.Position ?? Vector3.Zero,
                itemCount,
                Reason,
                modifyItemCount: false,
                maxFlyCount: 5,
                curveType: FlyCurveType.ItemFlyCommon,
                endTran: null,
                beginScale: 1,
                endScale: 0.7f,
                initScale: 1,
                interval: 0.07f,
                displayMainDialog: true,
                playEveryOnLast: true,
                startFlyAnim: "Fly_Version_Notes"
            )
            .Send();
        this.Delay(0.5f, OnClose);
    }
}

public sealed class MainVersionNotesView : DialogViewBase
{
    public required Text title;
    public required Text desc;
    public required Image contentImg;
    public required Button getButton;
    public required Button okButton;
    public required SceneObject rewardRoot;
    public required KRewardItem rewardTemplate;
}
