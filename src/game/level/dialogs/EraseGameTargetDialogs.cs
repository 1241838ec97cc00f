/*
 * Fills prefab-laid slots with goals that EraseTargetItem.GetTargetInfos reads from the level's
 * runtime data. EraseGameTargetDialog fills its fixed list of slots in Init and then reports
 * itself through an event. EraseGameMoreTargetsDialog works on one panel per region: SetView wires
 * the close button, OnLoad zeroes the stock opening length, and InitView fills the panels, starts
 * the wait that guards closing and plays the opening clip. OnClose reads the flag and the clip
 * player that InitView set.
 */
namespace KivGame.Pellory;

/// <summary>The level's goals with their full counts, shown while the board is built.</summary>
[DialogTemplateName(Prefab)]
public sealed class EraseGameTargetDialog : GameViewDialogBase<EraseGameTargetView>
{
    public const string Prefab = "Game_Target_Dialog";

    public override float BlackMaskFadeInDuration => 0.3f;
    public override float BlackMaskFadeOutDuration => 0.35f;

    /// <summary>
    /// Slots past the last goal are switched off, and goals past the last slot are not shown: six
    /// goals over four slots show the first four. The event goes out last, so its listeners find
    /// the slots filled.
    /// </summary>
    public void Init(EraseRuntimeData runtimeData)
    {
        var view = View;
        view.rootObject.SetActive(false);
        var infos = EraseTargetItem.GetTargetInfos(runtimeData, -1);
        for (var i = 0; i < view.targetObjects.Count; i++)
        {
            var slot = view.targetObjects[i];
            if (i < infos.Count)
                slot.GetComponentInChildren<EraseTargetItem>(includeInactive: true)?.Init(infos[i], false);
            else
                slot.SetActive(false);
        }
        GetEventComp().Send(OnTargetDialogOpen.Create());
    }
}

/// <summary>The goals of every region of the board, with what is left of each; a tap closes it.</summary>
[DialogTemplateName(Prefab)]
public sealed class EraseGameMoreTargetsDialog : GameViewDialogBase<EraseGameMoreTargetsView>
{
    public const string Prefab = "Game_More_Target_Dialog";
    public const string TwoAnima = "Game_More_Target_Dialog_open";
    public const string ThreeAnima = "Game_More_Target_Dialog_open2";

    private ClipPlayer? animationPlayer;
    /// <summary>
    /// The position in this array is the region's index, so InitView fills three panels at the
    /// most; a fourth region would need a name here and a panel in the prefab.
    /// </summary>
    private readonly string[] regionObjNames = ["Template_Item", "Template_Item1", "Template_Item2"];

    public bool CouldInteractive { get; private set; }

    public override void SetView(EraseGameMoreTargetsView view)
    {
        base.SetView(view);
        view.clickCloseButton.OnClick.AddListener(OnClose);
    }

    // Which opening plays depends on the number of regions, which only InitView knows: the stack must not start
    // one of its own, or a board of three regions would open laid out for two.
    public override void OnLoad()
    {
        base.OnLoad();
        View.OpenAnimLength = 0;
    }

    public void InitView(EraseLevelEntryWrapper wrapper, EraseRuntimeData data)
    {
        var regions = data.RegionGoals.Count;
        for (var r = 0; r < regions && r < regionObjNames.Length; r++)
        {
            if (View.regionParent.Find(regionObjNames[r]) is { } panel)
                UpdateRegionData(r, data, wrapper, panel);
        }
        CouldInteractive = false;
        StartRoutine(DelayInteractive());
        animationPlayer = GetComponent<ClipPlayer>();
        // Two regions get their own clip; any other count, one included, plays the clip for three.
        animationPlayer?.Play(regions == 2 ? TwoAnima : ThreeAnima);
    }

    private IEnumerator DelayInteractive()
    {
        yield return Wait.Seconds(EraseDefines.MoreTargetsWaitLength);
        CouldInteractive = true;
    }

    private void UpdateRegionData(int r, EraseRuntimeData data, EraseLevelEntryWrapper wrapper, Transform panel)
    {
        // Goals that require nothing are dropped before the count picks the layout: four goals
        // with one at zero give three infos and the child Target_3.
        var infos = EraseTargetItem.GetTargetInfos(data, r).FindAll(info => info.requiredNum != 0);
        string[] backgrounds = ["Root/Image_LeftBG", "Root/Image_LeftBGHard", "Root/Image_LeftBGDifficult"];
        foreach (var path in backgrounds)
            panel.Find(path)?.SceneObject.SetActive(false);
        // A difficulty outside 0 to 2 leaves all three backgrounds off, and the stage text, which
        // is looked up under the shown one, is then not written either.
        var shown = wrapper.difficulty is >= 0 and <= 2 ? panel.Find(backgrounds[wrapper.difficulty]) : null;
        shown?.SceneObject.SetActive(true);
        var layout = panel.Find($"Root/UIGroup_Target/Target_{infos.Count}");
        // Regions before the current one skip this block, so their finish mark and goal layouts
        // stay as the prefab has them.
        if (r >= data.CurRegion)
        {
            panel.Find("Root/Image_CurrentStage")?.SceneObject.SetActive(r == data.CurRegion);
            if (r == data.CurRegion)
                panel.LocalScale = new(1.08f, 1.08f, 1);
            var goals = data.RegionGoals[r];
            // One goal still short is enough to swap the finish mark for the goal list, which then
            // holds the region's met goals as well.
            if (goals.Exists(goal => goal.Collected < goal.Required))
            {
                panel.Find("Root/UIGroup_Finish")?.SceneObject.SetActive(false);
                layout?.SceneObject.SetActive(true);
                for (var i = 0; i < infos.Count; i++)
                {
                    // Points are named from 1, so infos[0] goes under Point_1; a missing point
                    // skips that goal only.
                    if (layout?.Find($"Point_{i + 1}") is not { } point)
                        continue;
                    var item = View.targetTemplate.Clone(point);
                    item.SetActive(true);
                    item.Transform.LocalPosition = Vector3.Zero;
                    item.Transform.LocalScale = Vector3.One;
                    item.GetComponentInChildren<EraseTargetItem>(includeInactive: true)?.Init(infos[i], true);
                }
            }
        }
        if (shown?.Find("Text_Stage")?.GetComponent<Text>() is { } stage)
            KLocalizeLabel.SetTextFormats(stage, "TID_CODE_LEVEL_STAGE", r + 1, data.RegionGoals.Count);
    }

    public override void OnClose()
    {
        // A close is refused only while both hold: the wait has not ended, and the clip is absent
        // or still playing. A clip that ends early therefore allows closing before the wait is
        // over.
        if (!CouldInteractive && animationPlayer is null or { IsPlaying: true })
            return;
        MoreTargetClose.Create().Send();
        base.OnClose();
    }
}
