/*
 * Builds the list of goals to display and shows one as an icon with a number or finish mark.
 * GetTargetInfos joins runtime goals with their table rows into TargetInfo snapshots, which do not
 * follow later progress. Init sets the starting look from one snapshot; UpdateItem then changes
 * only the mark and number.
 */
namespace KivGame.Pellory;

/// <summary>One goal as it is shown.</summary>
public sealed class TargetInfo
{
    public string iconPath = "";
    public int requiredNum;
    public int leftNum;
    public bool isFinished;
    public int order;
    public int targetId;
}

// TODO(panels): the goal icon's collecting and refreshing animations.
/// <summary>One goal's icon and number.</summary>
public sealed class EraseTargetItem : Component
{
    public Image? image;
    public Text? text;
    public SceneObject? finishMark;
    public int leftNumber;

    /// <summary>The goals of the level (<paramref name="curRegion"/> -1) or of one region, highest order first.</summary>
    public static List<TargetInfo> GetTargetInfos(EraseRuntimeData runtimeData, int curRegion)
    {
        // A region index outside the list, such as 3 with three regions, gives no goals instead of
        // throwing.
        var goals =
            curRegion == -1 ? runtimeData.Goals
            : curRegion >= 0 && curRegion < runtimeData.RegionGoals.Count ? runtimeData.RegionGoals[curRegion]
            : [];
        var infos = new List<TargetInfo>();
        foreach (var goal in goals)
        {
            // Goals that require nothing or have no table row are skipped, so the result can be
            // shorter than the goal list.
            if (goal.Required == 0 || KTableManager.Instance.GetPyTargetByID(goal.TargetId) is not { } row)
                continue;
            infos.Add(
                new()
                {
                    order = row.Order,
                    iconPath = row.TargetIcon,
                    targetId = row.Id,
                    requiredNum = goal.Required,
                    isFinished = goal.IsFinished,
                    leftNum = goal.IsFinished ? 0 : goal.Remaining,
                }
            );
        }
        // Comparing b with a sorts downwards: orders 1, 3, 2 become 3, 2, 1, and equal orders keep
        // their goal order.
        GameUtils.StableSort(infos, (a, b) => b.order.CompareTo(a.order));
        return infos;
    }

    public void Init(TargetInfo targetInfo, bool isLeftNumber)
    {
        ResourcesManager.Instance.SetSprite(image, targetInfo.iconPath);
        image?.SetNativeSize();
        if (finishMark != null)
        {
            leftNumber = targetInfo.leftNum;
            UpdateItem(targetInfo.isFinished, targetInfo.leftNum);
            if (isLeftNumber)
            {
                SceneObject.SetActive(true);
                return;
            }
        }
        // Without a finish mark this runs even when isLeftNumber is true, so a goal of 20 with 5
        // left shows 20.
        if (text != null)
            text.Value = targetInfo.requiredNum.ToString();
        SceneObject.SetActive(true);
    }

    public void UpdateItem(bool isFinished, int leftNum)
    {
        finishMark?.SetActive(isFinished);
        if (text != null)
        {
            text.SceneObject.SetActive(!isFinished);
            text.Value = leftNum.ToString();
        }
    }
}
