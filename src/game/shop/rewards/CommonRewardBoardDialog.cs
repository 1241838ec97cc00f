/*
 * Grants a small set of rewards at once and leaves only their flight to the closing. AddItem
 * queues the rewards, and Init pauses their counters, credits the user and builds a cell for each.
 * OnClose either prepares the flights or resumes the counters, and the prepared flights are sent
 * from OnDisappearFinished, once the board has gone.
 */
namespace KivGame.Pellory;

/// <summary>A small board that grants a few rewards at once, and flies them when the player confirms.</summary>
[DialogTemplateName("Common_Reward_Board_Dialog")]
public sealed class CommonRewardBoardDialog : GameViewDialogBase<CommonRewardBoardView>
{
    public sealed class FlyInfo
    {
        public int itemId;
        public KRewardItem item = null!;
        public int num;
        public ItemType itemType;
    }

    /// <summary>
    /// Has to be filled before Init(bool) runs; with an empty list Init closes the dialog and
    /// builds nothing.
    /// </summary>
    public List<(KTableItem.Entry Item, int Count, string? IconPath)> rewardInfos = [];
    public List<FlyInfo> itemFlyInfos = [];
    public List<ItemFlyAnim.Param> flyAnimEvents = [];

    private string _reason = "";
    private int chestId;
    private bool _playItemFly;
    private bool clicked;

    public int ChestId => chestId;

    public void AddItem(KTableItem.Entry item, int count, string? iconPath = null) =>
        rewardInfos.Add((item, count, iconPath));

    public void SetButtonText(string textId)
    {
        if (View.confirmText is { } label)
            KLocalizeLabel.SetText(label, textId);
    }

    public void Init(KTableItem.Entry item, int count, string reason, int chestId, string? iconPath, bool playItemFly)
    {
        (_reason, this.chestId) = (reason, chestId);
        AddItem(item, count, iconPath);
        Init(playItemFly);
    }

    public void Init(bool playItemFly)
    {
        if (rewardInfos.Count == 0)
        {
            CloseDialog();
            return;
        }
        _playItemFly = playItemFly;
        // One reward goes to root1, two to root2, and three or more share root3.
        var parent = rewardInfos.Count switch
        {
            1 => View.root1,
            2 => View.root2,
            _ => View.root3,
        };
        var user = KGameRuntime.Instance.UserData;
        foreach (var (item, count, iconPath) in rewardInfos)
        {
            var cell = View.itemTemplate.CloneObject(parent);
            cell.Transform.LocalScale = Vector3.One;
            cell.SceneObject.SetActive(true);
            cell.Init(item, count, nativeSize: true, iconPath);
            var type = KTableUtil.GetItemType(item);
            itemFlyInfos.Add(
                new FlyInfo
                {
                    itemId = item.Id,
                    item = cell,
                    num = count,
                    itemType = type,
                }
            );
            // The pause precedes the grant, so that the counter does not show the new amount
            // before the reward is seen to arrive. Closing without flights therefore has to resume
            // each type.
            UserResSyncPause.Create(type, -1).Send();
            user.AddItem(type, count, _reason, item.TypeParam, 0);
        }
        View.confirmBtn.OnClick.AddListener(OnClose);
        // Destroyed only after the last clone is made, which means the board can be built just
        // once per view.
        View.itemTemplate.SceneObject.Destroy();
    }

    public override void OnClose()
    {
        // Start positions are read from the cells here, before the base class begins to close the
        // board.
        if (_playItemFly && KGlobalValues.GameState == "lobby")
            PrepareFlights();
        else
            foreach (var info in itemFlyInfos)
                UserResSyncResume.Create(info.itemType, 0).Send();
        base.OnClose();
    }

    public override void OnDisappearFinished()
    {
        base.OnDisappearFinished();
        foreach (var flight in flyAnimEvents)
        {
            var e = ItemFlyAnim.Create(flight.itemId, flight.startPos, flight.count, flight.reason, false);
            // The event is created from four values and then given the whole prepared param, so
            // its remaining settings carry over.
            e.param = flight;
            GetEventComp().Send(e);
        }
        // Cleared so that another call would not send the same flights again.
        flyAnimEvents.Clear();
    }

    private void PrepareFlights()
    {
        if (clicked)
            return;
        clicked = true;
        foreach (var info in itemFlyInfos)
            flyAnimEvents.Add(
                KUserLogicUtils
                    .RewardFlight(info.itemId, info.item.FlyAnimStartPosition.Position, info.num, _reason)
                    .param
            );
    }
}
