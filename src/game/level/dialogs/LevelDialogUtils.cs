namespace KivGame.Pellory;

/// <summary>Small steps that every level dialog takes.</summary>
internal static class LevelDialogUtils
{
    /// <summary>Shows a number or a finished string, so that no text id of the template comes back over it.</summary>
    public static void SetPlain(Text? label, string value)
    {
        if (!label.IsAlive())
            return;
        if (label.TryGetComponent<KLocalizeLabel>(out var localized))
            localized.orgText = "";
        label.Value = value;
    }

    public static void SetActive(SceneObject? obj, bool shown) => obj.OrNull()?.SetActive(shown);

    public static void SetActive(Component? component, bool shown) => component.OrNull()?.SceneObject.SetActive(shown);

    /// <summary>Picks the title group of a difficulty, renaming it as the templates' clips expect.</summary>
    public static SceneObject? ShowTitleGroup(
        int difficulty,
        bool special,
        SceneObject normal,
        SceneObject hard,
        SceneObject difficult
    )
    {
        normal.SetActive(false);
        hard.SetActive(false);
        difficult.SetActive(false);
        var group = special
            ? normal
            : difficulty switch
            {
                0 => normal,
                1 => hard,
                2 => difficult,
                _ => null,
            };
        if (group == null)
            return null;
        group.SetActive(true);
        if (group != normal)
        {
            group.Name = "UIGroup_BG";
            normal.Name = "UIGroup_temp";
        }
        return group;
    }

    /// <summary>Runs <paramref name="then"/> when the clip has ended, at once when there is no such clip.</summary>
    public static void PlayThen(Component owner, ClipPlayer? player, string clip, Action then)
    {
        if (player == null || player[clip] is not { } state)
        {
            then();
            return;
        }
        player.Play(clip);
        owner.Delay(state.Length, then);
    }

    public static float ClipLength(ClipPlayer? player, string clip) => player?[clip]?.Length ?? 0;
}

/// <summary>
/// What the start and restart dialogs share: goals, booster switches and the video booster; and the way into a level.
/// </summary>
internal static class PreLevelUtils
{
    public const string RvSlotName = "pre_booster";
    public static readonly string[] RvBoosters = ["bomb_line_r", "bomb_square", "bomb_all_color_r"];

    /// <summary>Fills copies of a goal template from a runtime record; the template itself stays hidden.</summary>
    public static void FillGoals(
        SceneObject template,
        Transform parent,
        EraseRuntimeData runtimeData,
        int region,
        bool isLeftNumber
    )
    {
        template.SetActive(false);
        foreach (var info in EraseTargetItem.GetTargetInfos(runtimeData, region))
        {
            var copy = template.Clone(parent);
            copy.SetActive(true);
            copy.GetComponentInChildren<EraseTargetItem>(includeInactive: true)?.Init(info, isLeftNumber);
        }
    }

    /// <summary>
    /// Enters the next level if the player has the energy for it; otherwise offers energy, and goes on into the level
    /// once it is bought.
    /// </summary>
    public static void EnterWithEnergy() =>
        CheckItemNumber
            .Create(
                ItemType.ENERGY,
                1,
                popupBuy: true,
                enough =>
                {
                    if (enough)
                        EraseCloseAndEnterGame.Create().Send();
                    else
                        KGlobalValues.UserIntent = KUserIntent.REFILL_ENERGY_AND_ENTER_ERASE;
                },
                ItemCostReason.Other
            )
            .Send();

    /// <summary>
    /// Plays the pre-level video once there is energy for the level: a booster comes with it. With no video ready the
    /// player is told so.
    /// </summary>
    public static void PlayRv(KGameEventComponent events) =>
        events.Send(
            CheckItemNumber.Create(
                ItemType.ENERGY,
                1,
                true,
                enough =>
                {
                    if (!enough)
                        return;
                    var available = false;
                    events.Send(IsRvAvailable.Create(RvSlot.Pre_booster, (ready, _) => available = ready));
                    if (available)
                        events.Send(ShowRv.Create(RvSlot.Pre_booster));
                    else
                        TipsShowText.Create("TID_CODE_RV_ADS_NOT_READY").Send();
                }
            )
        );

    /// <summary>The booster that a watched pre-level video gives, or null for any other video's end.</summary>
    public static string? RvReward(OnRewardedVideoAdClosed e) =>
        e.IsRewarded && e.Slot == RvSlotName ? DrawRvBooster() : null;

    /// <summary>
    /// Goes on at once, or, when a video has just paid <paramref name="rvBooster"/>, first shows that booster for
    /// 2.5 s with the video offer hidden.
    /// </summary>
    public static void AfterRvBooster(Component host, string rvBooster, SceneObject rvRandom, Action go)
    {
        if (rvBooster == "")
        {
            go();
            return;
        }
        host.Delay(
            0.1f,
            () =>
            {
                var notice = KUIManager.Instance.PushDialog<MainBoosterVideoRewardDialog>();
                notice?.Init(rvBooster);
                rvRandom.SetActive(false);
                if (notice != null)
                    notice.Delay(2.5f, go);
                else
                    go();
            }
        );
    }

    /// <summary>A fresh runtime record of a level file, or null when it cannot be read.</summary>
    public static EraseRuntimeData? LoadRuntime(EraseWorldData worldData)
    {
        var runtime = new EraseRuntimeData(new GamePuzzleTables());
        return runtime.LoadFromData(worldData.rt) ? runtime : null;
    }

    /// <summary>One switch per pre-level booster, in the slot of the row's place among all boosters by order.</summary>
    public static void BuildBoosterSwitches(
        IReadOnlyList<SceneObject> slots,
        int difficulty,
        Action<bool, string, bool> callback
    )
    {
        // A sorted copy, least order first: the table's own list is shared with every other reader.
        List<KTableBooster.Entry> rows = [.. KTableManager.Instance.GetBooster().entries.OrderBy(row => row.Order)];
        for (var i = 0; i < rows.Count; i++)
        {
            if (i >= slots.Count)
                break;
            // The slots stand for every booster in order; only those of the pre-level ones are shown.
            slots[i].SetActive(rows[i].Type == 1);
            if (rows[i].Type == 1)
                slots[i].AddComponent<PreBoosterItem>().Init(rows[i], difficulty, callback);
        }
    }

    /// <summary>Whether the video booster is offered; null when a video is ready but the player does not qualify.</summary>
    public static bool? ShouldOfferRv(bool rvAvailable)
    {
        if (!rvAvailable)
            return false;
        var userData = KGameRuntime.Instance.UserData;
        var types = userData.UserTypes;
        if (types.Contains("no_pre_booster_no_vo") || types.Contains("no_pre_booster_vo"))
            return true;
        if (types.Contains("no_paid_no_vo") || types.Contains("no_paid_vo"))
        {
            var row = KTableManager.Instance.GetPyLevelByID(userData.CurrentLevel);
            if (row != null && userData.CurLevelValidFailTimes >= row.PreBoosterRvLose)
                return true;
        }
        return null;
    }

    /// <summary>Draws the booster that a watched video pays, by the weights of its table row.</summary>
    public static string DrawRvBooster()
    {
        var weights = new List<int>();
        foreach (var cell in (KTableManager.Instance.GetAdsRvByID(RvSlotName)?.Reward ?? "").Split(','))
            weights.Add(GameUtils.ParseWithDefault(cell.Trim()));
        while (weights.Count < RvBoosters.Length)
            weights.Add(0);
        var booster = GameUtils.RandomElementByWeight(RvBoosters, weights.GetRange(0, RvBoosters.Length));
        KTrackingManager.LogEvent(
            "booster_gain",
            KTrackingManager.NewParam().Add("gainType", "rv").Add("itemType", booster)
        );
        return booster;
    }
}
