namespace KivGame.Pellory.View;

// What each group would make, bombs that would combine, and after a quiet while a wave over the best group.
public sealed partial class EraseMapView
{
    /// <summary>Ticks of a settled board before touching bombs are pointed at.</summary>
    private const int BombHintStableTicks = 3;

    private readonly HashSet<ElementEntity> tempBombPromptEntities = [];
    private readonly HashSet<ElementEntity> tempNormalPromptEntities = [];
    private bool hasRevert;

    // A wave has run since the player last acted: the next one waits the shorter pause between waves.
    private bool hintRepeats;

    // The board's groups, found again only once the board has changed in a way that its rules scan for.
    private (EraseMap? Map, long Changes, PlayArea Area) groupsOf;
    private (
        List<List<ElementEntity>> Bombs,
        List<List<ElementEntity>> Elements,
        List<ElementEntity> SingleBombs,
        List<List<ElementEntity>> SingleElements
    ) groups;

    protected override void OnFrame()
    {
        if (_ecsWorld is { } world)
            UpdateHints(world);
    }

    private void UpdateHints(EraseECSWorld world)
    {
        if (world.TempData.HasInput)
            hintRepeats = false;
        var (bombMergeGroups, elementMergeGroups, singleBombs, singleElements) = GroupsOf(world);
        foreach (var group in elementMergeGroups)
            EraseSystemUtils.UpdateBasicGroupTypeIcon(group, EraseSystemUtils.GetGroupTypeByCount(group.Count, world));
        foreach (var group in singleElements)
            EraseSystemUtils.UpdateBasicGroupTypeIcon(group, EraseSystemUtils.GetGroupTypeByCount(group.Count, world));

        if (world.StableFrameCounter >= BombHintStableTicks)
        {
            if (bombMergeGroups.Count > 0)
            {
                world.TempData.HasInput = false;
                ShowBombHint(world, bombMergeGroups);
                return;
            }
            HideBombHint(world);
        }
        HideNormalHintAfterInput(world);
        if (!world.IsAllStable || promptTime == 0 || world.StableFrameCounter < HintWait)
            return;
        world.TempData.HasInput = false;
        ShowNormalHint(world, elementMergeGroups, singleBombs);
    }

    // A still board's groups stay as they are, and finding them again in every frame was a tenth of a still level's
    // cost: what they depend on (the pieces, where they stand, whether they wait or are pushed, the covers and the
    // region) is counted among the board's changes.
    private (
        List<List<ElementEntity>> Bombs,
        List<List<ElementEntity>> Elements,
        List<ElementEntity> SingleBombs,
        List<List<ElementEntity>> SingleElements
    ) GroupsOf(EraseECSWorld world)
    {
        var key = (world.Map, world.Map.Changes.Count, world.PlayArea);
        if (groupsOf == key && groups.Bombs is not null)
            return groups;
        EraseSystemUtils.GetAllTypeMergeGroup(
            world,
            out var bombMergeGroups,
            out var elementMergeGroups,
            out var singleBombs,
            out var singleElements
        );
        (groupsOf, groups) = (key, (bombMergeGroups, elementMergeGroups, singleBombs, singleElements));
        return groups;
    }

    private void ShowBombHint(EraseECSWorld world, List<List<ElementEntity>> bombMergeGroups)
    {
        var temp = world.TempData;
        if (temp.DisablePrompt)
            return;
        temp.PromptEntities = [.. bombMergeGroups.SelectMany(group => group)];
        foreach (var entity in tempBombPromptEntities)
        {
            if (!temp.PromptEntities.Contains(entity))
                entity.SendMsg(EntityMsgId.HidePrompt);
        }
        tempBombPromptEntities.UnionWith(temp.PromptEntities);
        foreach (var entity in temp.PromptEntities)
        {
            entity.SendMsg(EntityMsgId.ResetChildren);
            entity.SendMsg(EntityMsgId.Prompt);
        }
    }

    private void HideBombHint(EraseECSWorld world)
    {
        world.TempData.PromptEntities.Clear();
        foreach (var entity in tempBombPromptEntities)
        {
            entity.SendMsg(EntityMsgId.HidePrompt);
            entity.SendMsg(EntityMsgId.ResetChildren);
        }
        tempBombPromptEntities.Clear();
    }

    private void HideNormalHintAfterInput(EraseECSWorld world)
    {
        if (tempNormalPromptEntities.Count == 0 || !world.TempData.HasInput)
            return;
        foreach (var entity in tempNormalPromptEntities)
        {
            entity.SendMsg(EntityMsgId.HidePrompt);
            entity.SendMsg(EntityMsgId.ResetChildren);
        }
        tempNormalPromptEntities.Clear();
    }

    private void ShowNormalHint(
        EraseECSWorld world,
        List<List<ElementEntity>> elementMergeGroups,
        List<ElementEntity> singleBombs
    )
    {
        var temp = world.TempData;
        if (temp.DisablePrompt)
            return;
        if (elementMergeGroups.Count > 0)
            // A copy: the rules take pieces out of the list that is shown, and the groups are kept.
            temp.PromptEntities = [.. EraseSystemUtils.GetMaxElementMergeGroups(elementMergeGroups)];
        else if (singleBombs.Count > 0)
            temp.PromptEntities = [singleBombs.OrderBy(bomb => (int)bomb.Type).First()];
        tempNormalPromptEntities.Clear();
        tempNormalPromptEntities.UnionWith(temp.PromptEntities);
        if (temp.PromptEntities.Count == 0)
            return;
        var start = temp.PromptEntities.Min(GetEntityPosValue);
        var end = temp.PromptEntities.Max(GetEntityPosValue);
        hasRevert = false;
        hintRepeats = true;
        Wave(world, start, end);
    }

    /// <summary>
    /// Ticks of a still board before a wave: the first after the player acted waits the full time, and one that
    /// follows a wave that nothing answered waits the pause between waves, where the configuration gives one.
    /// </summary>
    private int HintWait => hintRepeats && promptCd > 0 ? promptCd : promptTime;

    /// <summary>The diagonal of a cell: the same from top left to bottom right, growing towards the top right.</summary>
    public static int GetEntityPosValue(ElementEntity entity) => entity.Col - entity.Row + 9;

    // Lights the pieces one diagonal after another, and once back again. The delays are the pieces' own, so the
    // board counts as busy until the wave has passed.
    private void Wave(EraseECSWorld world, int start, int end)
    {
        var temp = world.TempData;
        if (temp.HasInput || temp.DisablePrompt)
            return;
        foreach (var entity in temp.PromptEntities.ToList())
        {
            var diagonal = GetEntityPosValue(entity);
            entity.SetDelay(
                Math.Abs(diagonal - start) * EraseDefines.PromptDelay,
                lit =>
                {
                    if (temp.HasInput)
                        return;
                    lit.SendMsg(EntityMsgId.Prompt);
                    if (diagonal == end)
                        lit.SetDelay(EraseDefines.PromptLength, _ => Turn(world, start, end));
                }
            );
        }
    }

    private void Turn(EraseECSWorld world, int start, int end)
    {
        if (start < end && !hasRevert)
        {
            hasRevert = true;
            Wave(world, end, start);
        }
        else if (end < start && hasRevert)
            hasRevert = false;
    }
}
