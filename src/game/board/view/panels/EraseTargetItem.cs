/*
 * Turns a level's goals into sorted TargetInfo rows and shows one of them as an icon with a number
 * or a finish mark. GetTargetInfos makes the rows, Init puts one into the item, and
 * AddToLeftNumber then counts each arriving change into leftNumber. The changes go through
 * UpdateItem, which swaps the number for the mark. The animation helpers are looked up once, by
 * Init or by a refresh animation, so the image, text and mark must be in place before that.
 */
namespace KivGame.Pellory;

/// <summary>One goal's icon and number, on the board's panel and in the level dialogs.</summary>
public sealed class EraseTargetItem : Component
{
    public const int BoxTargetId = 9;
    public const int ColorBoxTargetId = 21;
    public const int GrassTargetId = 18;
    public const int BubbleTargetId = 10;
    public const int ToughBoxTargetId = 24;

    public Image? image;
    public Text? text;

    /// <summary>Shown when the goal is done; some copies have none.</summary>
    public SceneObject? finishMark;
    /// <summary>
    /// Pieces still to come. Init sets it only on copies that have a finish mark.
    /// </summary>
    public int leftNumber;

    private AnimationHelper? iconAnim;
    private AnimationHelper? textAnim;
    private AnimationHelper? finishAnim;
    private ClipPlayer? refreshAnim;
    private bool animsFound;
    private bool shouldPlayCollectSound;

    /// <summary>The goals of the level (<paramref name="curRegion"/> -1) or of one region, highest order first.</summary>
    public static List<TargetInfo> GetTargetInfos(EraseRuntimeData runtimeData, int curRegion)
    {
        // A region outside the list gives no goals rather than an error.
        var goals =
            curRegion == -1 ? runtimeData.Goals
            : curRegion >= 0 && curRegion < runtimeData.RegionGoals.Count ? runtimeData.RegionGoals[curRegion]
            : [];
        var infos = new List<TargetInfo>();
        foreach (var goal in goals)
        {
            // Goals that need nothing, or whose id has no table row, are left out, so the result
            // can be shorter than the list of goals.
            if (goal.Required == 0 || KTableManager.Instance.GetPyTargetByID(goal.TargetId) is not { } row)
                continue;
            // Collecting too many counts as finished: 12 of 10 gives 0 left, not -2.
            var finished = goal.Collected >= goal.Required;
            infos.Add(
                new()
                {
                    order = row.Order,
                    iconPath = row.TargetIcon,
                    targetId = row.Id,
                    requiredNum = goal.Required,
                    isFinished = finished,
                    leftNum = finished ? 0 : goal.Required - goal.Collected,
                }
            );
        }
        // Comparing b with a puts the highest order first, and goals of equal order keep the order
        // they had.
        GameUtils.StableSort(infos, (a, b) => b.order.CompareTo(a.order));
        return infos;
    }

    public static bool ShouldPlayCollectSound(int targetId) =>
        targetId is not (BoxTargetId or ColorBoxTargetId or GrassTargetId or BubbleTargetId or ToughBoxTargetId);

    public void Init(TargetInfo targetInfo, bool isLeftNumber)
    {
        shouldPlayCollectSound = ShouldPlayCollectSound(targetInfo.targetId);
        FindAnimations();
        ResourcesManager.Instance.SetSprite(image, targetInfo.iconPath);
        image?.SetNativeSize();
        // A copy with a mark shows what is left if isLeftNumber is set. In the other cases the
        // code runs on and writes the full required number, so 10 needed with 4 collected reads 6
        // or 10.
        if (finishMark.IsAlive())
        {
            leftNumber = targetInfo.leftNum;
            UpdateItem(targetInfo.isFinished, targetInfo.leftNum.ToString());
            if (targetInfo.isFinished)
                finishAnim?.PlayIdle();
            if (isLeftNumber)
            {
                SceneObject.SetActive(true);
                return;
            }
        }
        if (text.IsAlive())
            text.Value = targetInfo.requiredNum.ToString();
        SceneObject.SetActive(true);
    }

    public void UpdateItem(bool isFinished, int leftNum) => UpdateItem(isFinished, leftNum.ToString());

    /// <summary>The finish mark shows exactly when finished; the number otherwise, with this text.</summary>
    public void UpdateItem(bool isFinished, string shown)
    {
        finishMark.OrNull()?.SetActive(isFinished);
        if (!text.IsAlive())
            return;
        text.SceneObject.SetActive(!isFinished);
        if (!isFinished)
            text.Value = shown;
    }

    /// <summary>
    /// Counts a change in. The number reads empty, not 0, while pieces of a reached goal are still flying; the mark
    /// shows with the last of them.
    /// </summary>
    public void AddToLeftNumber(int addNum, bool isLastOne, bool curStepLast)
    {
        bool reached;
        // A reached goal stays at 0 when more pieces arrive. With 1 left and two pieces flying,
        // the first brings it to 0 and blanks the number, and the second leaves it at 0 and brings
        // the mark.
        if (leftNumber == 0 && addNum < 0)
            reached = true;
        else
        {
            leftNumber += addNum;
            reached = leftNumber == 0;
        }
        var shown = reached ? "" : leftNumber.ToString();
        // The icon moves on a change in either direction, the number only on a decrease.
        if (addNum != 0)
            iconAnim?.PlayIdle();
        if (addNum < 0)
            textAnim?.PlayIdle();
        UpdateItem(reached && isLastOne, shown);
        // The finish sound takes the place of the collect sound. The collect sound needs
        // curStepLast, so that pieces of one step don't each play it.
        if (reached && isLastOne)
        {
            finishAnim?.PlayAppear();
            KAudioManager.Instance.PlaySound("py_single_goal");
            PlayTargetFinishAnimation.Create().Send();
        }
        else if (curStepLast && shouldPlayCollectSound && addNum < 0)
            KAudioManager.Instance.PlaySound("py_target_collect");
    }

    public bool PlayingFinishAnimation() => finishAnim is { IsPlaying: true };

    /// <summary>The pop of a region change; the callback runs when it has played.</summary>
    public void PlayRefreshAnimation(Action? callback)
    {
        FindAnimations();
        // Without a clip player the callback runs at once, so a region change waiting for it still
        // goes on.
        if (refreshAnim is null)
            callback?.Invoke();
        else
            this.PlayAnimation(refreshAnim, "Target_refresh_stage1", callback);
    }

    public void PlayerRefreshAnimation2()
    {
        FindAnimations();
        refreshAnim?.Play("Target_refresh_stage2", stopAll: true);
    }

    protected override void OnDestroyed() => image = null;

    private void FindAnimations()
    {
        // The flag is set even if some helpers are missing; those stay null and their animations
        // are skipped.
        if (animsFound)
            return;
        animsFound = true;
        iconAnim = image.OrNull()?.GetComponent<AnimationHelper>();
        textAnim = text.OrNull()?.GetComponent<AnimationHelper>();
        finishAnim = finishMark.OrNull()?.GetComponent<AnimationHelper>();
        refreshAnim = GetComponent<ClipPlayer>();
    }
}
