namespace KivGame.Pellory;

/// <summary>The strip of progress widgets, one for each small running event, beside the dialogs around a level.</summary>
public sealed class KCommonActivityLayer : FloatLayer
{
    internal const string WidgetFolder = "Templates/erase/activity/";
    private const float HideGraceSeconds = 0.1f;

    /// <summary>
    /// By the event's type and UI variant: what each widget's view registers with <see cref="StripWidgetAttribute"/>.
    /// </summary>
    [KeptAcrossResets("the same for every run: it is worked out from the code")]
    internal static readonly Dictionary<(string Type, string Ui), CommonActivity> commonActivityConfig =
        StripWidgets.All.ToDictionary(
            widget => (widget.Type, widget.Look),
            widget => new CommonActivity(widget.Template, widget.Height)
        );

    public required Transform layoutGroup;

    /// <summary>For each slot, the parent of its widget.</summary>
    public required SceneObject[] parentSceneObjects;

    /// <summary>For each slot, the row that the layout group stacks.</summary>
    public required SceneObject[] activitySceneObjects;

    /// <summary>By event type.</summary>
    private readonly OrderedDictionary<string, CommonActivityView> currentActivities = [];
    private bool isShow;

    public void Init() => HideLayer();

    /// <summary>The chest that can be claimed now from an event's widget, and its index.</summary>
    public SceneObject? GetActivityRewardBox(string activityType, out int index)
    {
        index = -1;
        return currentActivities.TryGetValue(activityType, out var widget)
            ? widget.GetCurrentCanGetRewardBox(out index)
            : null;
    }

    public void UpdateRewardBox(string activityType, int index) =>
        currentActivities.GetValueOrDefault(activityType)?.UpdateBoxToNextStage(index);

    /// <param name="animationType">0 for the plain clip, anything else for the one inside a level.</param>
    public void HideAllWithAnimation(int animationType, Action? callback = null)
    {
        if (isShow)
            PlayHide(inGame: animationType != 0, callback);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Listen<CommonActivityLayerShow>(e => Show(e.reAddAll, e.canClick, e.dialogName));
        Listen<CommonActivityLayerHide>(e => HideAllWithAnimation(e.animationType));
        Listen<CommonActivityLayerResetOrder>(e => ResetOrder(e.dialogName));
        Listen<CommonActivityLayerDebugReset>(ReAddAllActivities);
        Listen<CommonActivityLayerPlayAnimationAfterLevel>(RefreshActivitiesByOrder);
        Listen<CommonActivityPreLayerHide>(PreHideAll);
        Listen<OnApplyOtherUserData>(ReAddAllActivities);
    }

    private void Show(bool reAddAll, bool canClick, string dialogName)
    {
        SceneObject.GetOrAddComponent<CanvasGroup>().BlocksHits = canClick;
        if (reAddAll)
            ReAddAllActivities();
        ShowLayer();
        ResetOrder(dialogName);
    }

    private void ShowLayer()
    {
        if (currentActivities.Count == 0)
            return;
        isShow = true;
        Transform.AnchoredPosition = Transform.AnchoredPosition with { Y = 0 };
        PlayAnimation("Common_Activity_appear");
    }

    // Parked off screen and not deactivated, so that the layer's delays and the widgets' countdowns go on.
    private void HideLayer()
    {
        isShow = false;
        StopAllAnimation();
        Transform.AnchoredPosition = Transform.AnchoredPosition with { Y = 2 * Screen.Height };
    }

    private void PlayHide(bool inGame, Action? callback)
    {
        var length = PlayAnimation(inGame ? "Common_Activity_disappear_game" : "Common_Activity_disappear");
        this.Delay(
            length + HideGraceSeconds,
            () =>
            {
                HideLayer();
                callback?.Invoke();
            }
        );
    }

    /// <summary>Just above the named dialog, and so below any that is pushed later.</summary>
    private void ResetOrder(string dialogName)
    {
        if (!isShow || KUIManager.Instance.FindTopDialogByName(dialogName, out _) is not { } dialog)
            return;
        Canvas.SortingOrder = dialog.SortingOrder + 1;
        UIOrder.RefreshUIOrder(Transform);
    }

    private void PreHideAll()
    {
        if (!isShow || currentActivities.Values.Any(widget => widget.ShouldShowCalcProcess()))
            return;
        isShow = false;
        PlayHide(inGame: true, null);
    }

    // The level-complete dialog waits for the finished event, so it is sent even when there is no widget.
    private void RefreshActivitiesByOrder()
    {
        var time = 0f;
        foreach (var widget in currentActivities.Values)
        {
            this.Delay(time, () => widget.OrNull()?.PlayUpdateAnimation());
            time += widget.GetUpdateAnimDuration();
        }
        // On the manager, because rebuilding the strip stops the layer's own delays.
        KUIManager.Instance.Delay(time, () => CommonActivityLayerRefreshFinishedAfterLevel.Create().Send());
    }

    private void TimeOutRefresh() => HideAllWithAnimation(0, ReAddAllActivities);

    private void ReAddAllActivities()
    {
        DestroyAll();
        HideLayer();
        foreach (var row in KActivityHelper.GetDateOrderedOpenedActivities())
            if (currentActivities.Count < parentSceneObjects.Length && !currentActivities.ContainsKey(row.Type))
                AddWidget(row);
        if (currentActivities.Count > 0)
            StopAllRoutines();
    }

    private void DestroyAll()
    {
        foreach (var slot in activitySceneObjects)
            slot.SetActive(false);
        foreach (var widget in currentActivities.Values)
            widget.SceneObject.Destroy();
        currentActivities.Clear();
    }

    private void AddWidget(KTableEvent.Entry row)
    {
        if (!commonActivityConfig.TryGetValue((row.Type, row.TypeParamUi), out var config))
            return;
        var template =
            Resources.Load<SceneObject>(WidgetFolder + config.resourcePath)
            ?? KActivityHelper.GetActivityRes<SceneObject>(row.TypeParamUi, config.resourcePath);
        if (template is not null)
            AddWidget(row, template, config.height);
    }

    internal void AddWidget(KTableEvent.Entry row, SceneObject template, int height)
    {
        var slot = currentActivities.Count;
        // The row first: a widget under an inactive one would be set up before its creation callback.
        activitySceneObjects[slot].Transform.SetSize(Axis.Vertical, height);
        activitySceneObjects[slot].SetActive(true);
        Layout.MarkDirty(layoutGroup);

        var widget = template.Clone(parentSceneObjects[slot].Transform).RequireComponent<CommonActivityView>();
        widget.Init(row);
        widget.timeLabel.timeOutCallback += TimeOutRefresh;
        widget.timeLabel.Init(() => KActivityHelper.GetRunningRemainTime(row));
        widget.InitCommonActivityLayerActivity();
        currentActivities.Add(row.Type, widget);
    }
}
