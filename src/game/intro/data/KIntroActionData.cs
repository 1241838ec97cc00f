/*
 * Carries out one configured effect of a tutorial step. ActionType picks the branch in DoAction,
 * and the other fields are arguments of which each branch reads only its own. Most branches send
 * an event or call a manager; those that change the board go through BoardAction, which builds an
 * ECSSpecificAction and hands it to the running world. Where the dialog, map or board an action
 * needs is absent, that part is skipped without an error.
 */
namespace KivGame.Pellory;

/// <summary>What a tutorial step does when it becomes ready or when it finishes.</summary>
public sealed class KIntroActionData
{
    /// <summary>The dialogs, by class, that give way while a name asked for by a tutorial is typed.</summary>
    [KeptAcrossResets("a fixed table, never changed")]
    public static readonly HashSet<string> FirstNameTypes =
    [
        "MainCommonTournamentRankDialog",
        "MainRaceTournamentRankDialog",
        "MainSeasonTournamentRankDialog",
        "MainGuildFunctionBeforeDialog",
        "MainAdvanceTournamentEntranceDialog",
    ];

    /// <summary>
    /// Decides which of the fields below count. For instance, nameReason matters only to
    /// OpenDialog, value only to SetGlobalVars, and randomType only to BlastActionRandom.
    /// </summary>
    public IntroActionType ActionType;
    /// <summary>
    /// Its meaning follows ActionType: a dialog name, a booster id, "id,num" for AddItem, a whole
    /// number for SelectFurniture, a variable name or a camera move id.
    /// </summary>
    public string param = "";
    public NameReason nameReason = NameReason.NONE;
    public string introStep = "";
    public IntroActionDialogParam dialogParam;
    /// <summary>
    /// Copied into TriggerStep of the board action; the other kinds of action do not read it.
    /// </summary>
    public int step;
    public ElementType randomType;
    public List<BuyInInfo> buyInList = [];
    public int value;
    public List<AreaList> areaInfo = [];

    /// <summary>
    /// A type without a case does nothing, so a new IntroActionType needs a case here to take
    /// effect.
    /// </summary>
    public void DoAction()
    {
        switch (ActionType)
        {
            case IntroActionType.OpenDialog:
                // The name prompt is prepared only if the dialog really opened and a reason is
                // set; NONE opens it as it is.
                if (KUIManager.Instance.PushOverlayDialog(param) is { } opened && nameReason != NameReason.NONE)
                    HandleInputName(opened, nameReason);
                break;
            case IntroActionType.CloseDialog:
                CloseDialog();
                break;
            case IntroActionType.BoosterFreeOnce:
                FreeUseBooster.Create(param, introStep, false).Send();
                break;
            case IntroActionType.PreBoosterFreeSelect:
                FreeUseBooster.Create(param, introStep, true).Send();
                break;
            case IntroActionType.AddItem:
                AddItem();
                break;
            case IntroActionType.SpecialDialogEvent:
                GameEvents.SpecialDialogEvent.Create(dialogParam, param).Send();
                break;
            case IntroActionType.BlastActionRandom:
            case IntroActionType.BlastActionShuffle:
            case IntroActionType.BlastActionBuyIn:
            case IntroActionType.SetAreaInfo:
                BoardAction();
                break;
            case IntroActionType.SelectFurniture:
                if (HomeMapManager.Instance.CurMap is { } map)
                {
                    // int.Parse throws on text that is not a whole number, and the lock below
                    // would then not be sent.
                    map.SetIntroFurniture(int.Parse(param));
                    // The pattern variable step is the running step and hides the field of that
                    // name. The map is framed only when this very object is that step's start
                    // action, not when it runs at the finish.
                    if (KIntroManager.Instance.RuningStep is { } step && step.StartAction == this)
                        map.FrameIntroFurniture(step.maskShowDuration);
                }
                // Sent even when no map is loaded.
                LockMainUI.Create().Send();
                break;
            case IntroActionType.LockMainUI:
                LockMainUI.Create().Send();
                break;
            case IntroActionType.HideFurnitureCancel:
                GameEvents.HideFurnitureCancel.Create().Send();
                break;
            case IntroActionType.PlayBoosterUnlockAni:
                BoosterUnlockAni.Create(param, introStep, true).Send();
                break;
            case IntroActionType.PlayBoosterUnlockAniNotFree:
                BoosterUnlockAni.Create(param, introStep, false).Send();
                break;
            case IntroActionType.UnlockAllPreBoostersNotFree:
                // Takes the boosters from the table, so param is ignored; one event goes out for
                // each row of Type 1.
                foreach (var booster in KTableManager.Instance.GetBooster().entries.Where(row => row.Type == 1))
                    BoosterUnlockAni.Create(booster.Id, introStep, false).Send();
                break;
            case IntroActionType.HighLightBoosterIcon:
                HighLightBoosterIcon.Create(param, introStep).Send();
                break;
            case IntroActionType.SetGlobalVars:
                NpcStrategyManager.Instance.SetGlobalVar(param, value, false);
                break;
            case IntroActionType.MoveMap:
                MoveMap(param);
                break;
        }
    }

    public static void HandleInputName(KGameDialogBase dialog, NameReason reason)
    {
        (dialog as MainInputNameDialog)?.Init(reason.ToString());
        // Compares the exact runtime class name, so a subclass does not match, and renaming a
        // listed class means changing its string too.
        if (KUIManager.Instance.GetTop(0) is not { } top || !FirstNameTypes.Contains(top.GetType().Name))
            return;
        top.SceneObject.SetActive(false);
        top.DisplayStatus = KGameDialogBase.Hidden;
        // Brings the hidden dialog back when the name dialog disappears. The IsAlive check covers
        // a dialog destroyed in the meantime, and the object is made active before its show
        // animation starts.
        dialog.DisappearEvent += () =>
        {
            if (!top.IsAlive())
                return;
            top.SceneObject.SetActive(true);
            top.ShowWithAnimation(() => { });
        };
    }

    private void CloseDialog()
    {
        if (KUIManager.Instance.FindDialogByName(param) is not { } dialog)
            return;
        // A story is closed through its manager first, then its dialog is popped like the others.
        if (dialog is MainStoryDialog)
            StoryManager.Instance.CloseStory();
        KUIManager.Instance.PopDialog(dialog);
    }

    private void AddItem()
    {
        var parts = param.Split(',');
        // "1001,3" adds three of item 1001. "1001" or "1001,x" is logged and adds nothing, while
        // parts after the second are ignored. An id without an item row is dropped without a log
        // entry.
        if (parts.Length < 2 || !int.TryParse(parts[0], out var id) || !int.TryParse(parts[1], out var num))
        {
            Log.Error($"[IntroLog] AddItem needs \"id,num\", not \"{param}\"");
            return;
        }
        if (KTableManager.Instance.GetItemByID(id) is not { } row)
            return;
        KGameRuntime.Instance.UserData.AddItem(KTableUtil.GetItemType(row), num, "intro", "", 0);
    }

    private void BoardAction()
    {
        if (KIntroManager.Instance.GetEraseMapView()?.EcsWorld is not { } world)
            return;
        // Buy-in positions are flat cell indexes, Col + Row * Cols: on a board 9 columns wide, Col
        // 2 and Row 3 give 29. Types and positions come from the same list in the same order, so
        // they pair up by index. An empty buyInList or areaInfo falls to the last arm and gives
        // null, so nothing is sent.
        ECSSpecificAction? action = ActionType switch
        {
            IntroActionType.BlastActionRandom => new ECSSpecificAction
            {
                Type = SpecificctionType.SpecificRandom,
                Data = new SpecificRandomData { TargetType = randomType, TriggerTypes = [] },
            },
            IntroActionType.BlastActionShuffle => new ECSSpecificAction
            {
                Type = SpecificctionType.SpecificShuffle,
                Data = new SpecificShuffleData { TargetMap = ShuffledMap() },
            },
            IntroActionType.BlastActionBuyIn when buyInList.Count > 0 => new ECSSpecificAction
            {
                Type = SpecificctionType.SpecificBuyIn,
                Data = new SpecificBuyInData
                {
                    BuyInTypes = [.. buyInList.Select(entry => entry.type)],
                    BuyInPositions = [.. buyInList.Select(entry => entry.Col + entry.Row * world.Map.Cols)],
                },
            },
            IntroActionType.SetAreaInfo when areaInfo.Count > 0 => new ECSSpecificAction
            {
                Type = SpecificctionType.SpecificArea,
                Data = new SpecificAreaData { areaList = [.. areaInfo] },
            },
            _ => null,
        };
        if (action is null)
            return;
        // Set here once for all kinds, before the world receives the action.
        action.TriggerStep = step;
        world.SetSpecificAction(action);
    }

    /// <summary>The prepared layout of the level being played, which its tutorial shuffles the board into.</summary>
    private static EraseMap? ShuffledMap()
    {
        var user = KGameRuntime.Instance.UserData;
        // Builds the resource path from the level row: a LevelFile of "lv12" loads
        // "Levels/lv12_shuffled". A missing row, missing file or failed load gives null, and the
        // shuffle action is still sent with a null TargetMap.
        if (KTableManager.Instance.GetPyLevelByID(user.SafeLevel) is not { } row)
            return null;
        if (Resources.Load<TextAsset>("Levels/" + row.LevelFile + "_shuffled") is not { } file)
            return null;
        var map = new EraseMap();
        return map.LoadFromData(EraseWorldData.Parse(file.Text).map) ? map : null;
    }

    public static void MoveMap(string id)
    {
        // Without a current map or viewport the camera move is skipped.
        if (HomeMapManager.Instance.CurMap?.GetViewPort() is not { } viewport)
            return;
        CameraMovementData.Run(NpcStrategyManager.Instance.GetCameraMoveData(id), id, viewport, true, null);
    }

    /// <summary>
    /// Tells what to enter in param for the chosen ActionType. Keep it in step with DoAction when a
    /// type starts to read param differently; types not listed get the general label.
    /// </summary>
    public string GetLabelText() =>
        ActionType switch
        {
            IntroActionType.OpenDialog or IntroActionType.CloseDialog => "参数是templateName",
            IntroActionType.BoosterFreeOnce or IntroActionType.PlayBoosterUnlockAni => "参数booster表id",
            IntroActionType.AddItem => "参数 id,num id为item表",
            IntroActionType.SpecialDialogEvent => "引导id",
            IntroActionType.SelectFurniture => "家具位id",
            IntroActionType.MoveMap => "镜头策略id",
            IntroActionType.SetGlobalVars => "全局变量名称",
            _ => "参数",
        };
}
