/*
 * Moves a level from one phase to the next. On the tick when the world has just settled, OnSettled
 * picks an action by state; on other ticks Watch looks for goals met or moves used up since. A win
 * runs in stages: Win plans the bonus types and gems, a settled PreBonus board has
 * CreateBonusBooms turn pieces into bombs, and the last conversion calls StartBonus. That leaves a
 * chain in TempData.OrderBombs for EraseSystemBomb to release, and the next settling in the Bonus
 * state ends the level.
 */
namespace KivGame.Pellory.Model;

/// <summary>Decides what a settled board means: won, lost, or on to the next region. Also plays the bonus.</summary>
public sealed class EraseSystemResult : EraseSystem
{
    /// <summary>
    /// Both limits are compared with &gt;, so Watch can take a win on the third stable tick but a
    /// loss only on the sixteenth.
    /// </summary>
    private const int StableDelay = 2;
    private const int FailDelay = 15;
    private const int TicksBetweenConversions = 10;

    /// <summary>Ticks for which the board has stayed stable.</summary>
    private int _stableFrameCounter;

    private bool IsRegionDone => Map.MapMode != EraseMapMode.Single && RuntimeData.CurRegionComplete();

    public override void OnUpdate()
    {
        if (EcsWorld.IsJustAllStable)
            OnSettled();
        else
            Watch();
    }

    private void OnSettled()
    {
        switch (EcsWorld.CurState)
        {
            case State.Playing:
                Judge();
                break;
            case State.PreBonus:
                CreateBonusBooms();
                break;
            case State.Bonus:
                EcsWorld.Finish(LevelFinishReason.PassLevel);
                break;
            case State.ClearingBeforeMovingMultimap:
                EcsWorld.MoveToNextRegion();
                break;
            case State.WaitForStable:
                EcsWorld.ClearBeforeMoving();
                break;
        }
    }

    private void Judge()
    {
        // A LevelPass world is judged by the moves made, not by those left. The goal is tested
        // before either limit, so a last move that reaches it still wins.
        var isMeasured = EcsWorld.WorldType == EraseECSWorldType.LevelPass;
        if (RuntimeData.IsGoalFinished())
            Win();
        else if (isMeasured && RuntimeData.CurStep > PassLevelMaxStep)
            EcsWorld.Finish(LevelFinishReason.OverTime);
        else if (!isMeasured && !RuntimeData.HasMoreStep())
            EcsWorld.Finish(LevelFinishReason.NoMoreSteps);
        else if (IsRegionDone)
            EcsWorld.ClearBeforeMoving();
    }

    /// <summary>Catches goals and moves that change while the board stays stable.</summary>
    private void Watch()
    {
        if (IsRegionDone && !RuntimeData.CurrentIsLastRegion())
            EcsWorld.WaitForStable();
        if (EcsWorld.CurState != State.Playing)
            return;
        _stableFrameCounter = EcsWorld.IsAllStable ? _stableFrameCounter + 1 : 0;
        if (_stableFrameCounter > StableDelay && RuntimeData.IsGoalFinished())
            Win();
        else if (_stableFrameCounter > FailDelay && !RuntimeData.HasMoreStep())
            EcsWorld.Finish(LevelFinishReason.NoMoreSteps);
    }

    private void Win()
    {
        // CalculateBonusGem sums the types that CreateBonusElementTypes has stored, so the two
        // must stay in this order.
        EcsWorld.GoalFinished();
        CreateBonusElementTypes();
        CalculateBonusGem();
    }

    private void CreateBonusElementTypes()
    {
        // This counts pieces, not distinct colours. With 3 pieces and 7 moves left the limit is 3,
        // as each conversion uses up one of each.
        var colors = EraseElementUtils.GetAllBasicEntities(Map, RuntimeData.CurRegion).Count;
        RuntimeData.BonusElementTypes = EraseElementUtils.CreateBonusElementTypes(
            EcsWorld,
            Math.Min(colors, RuntimeData.GetRemainingStep())
        );
    }

    private void CalculateBonusGem() =>
        RuntimeData.LevelBonusGem = EraseElementUtils
            .GetAllEntitiesForCondition(EraseElementUtils.IsBonusElement, Map, RuntimeData.CurRegion)
            .Select(bomb => bomb.Type)
            .Concat(RuntimeData.BonusElementTypes)
            .Sum(type => EraseElementUtils.GetBonusBoomGemNumByElementType(type, EcsWorld.MasterMode));

    /// <summary>Spends the moves left, one at a time, on turning colours into bombs.</summary>
    private void CreateBonusBooms()
    {
        var candidates = ElementFilter(EraseElementUtils.GetAllBasicEntities(Map, RuntimeData.CurRegion));
        // Fenced pieces are no candidates, so 5 planned types with 3 candidates are cut to the
        // first 3.
        var types = RuntimeData.BonusElementTypes.Take(candidates.Count).ToList();
        var pending = types.Count;
        // With nothing to convert, no callback would ever bring pending to zero, so the bonus has
        // to start here.
        if (pending == 0)
            StartBonus();
        foreach (var (index, type) in types.Index())
        {
            Rng.Take(candidates)
                .SetDelay(
                    index * TicksBetweenConversions,
                    piece =>
                    {
                        piece.SendMsg(EntityMsgId.PreBuyIn);
                        EcsWorld.CostStep();
                        EcsWorld.PlaySound(ECSSoundType.StepConversion);
                        // EraseSystemWait empties the timer's slot before it calls back, so a
                        // piece can be given its second delay from inside the first.
                        piece.SetDelay(
                            EraseSystemUtils.BonusBombDelayFrames(piece.Row, piece.Col, EcsWorld),
                            _ => Convert(piece, type)
                        );
                    }
                );
        }

        void Convert(ElementEntity piece, ElementType type)
        {
            EcsWorld
                .ReplaceEntity(piece, type, EntityEraseReason.BonusReplace, hasEraseAnim: true)
                .SendMsg(EntityMsgId.BonusConverion);
            if (--pending == 0)
                StartBonus();
        }
    }

    private List<ElementEntity> ElementFilter(List<ElementEntity> pieces) =>
        pieces.FindAll(piece => !EraseSystemUtils.EntityAffectBlockedByFence(EcsWorld, piece));

    private void StartBonus()
    {
        // Runs after the last conversion, so that the search finds the new bombs as well. While
        // the chain exists, EraseSystemWait does not count the board as quiet, so the level can't
        // end before the chain is used up.
        AffectAllBombByOrder();
        EcsWorld.EnterBonusState();
        EcsWorld.SameColorBombing = true;
    }

    private void AffectAllBombByOrder() =>
        TempData.OrderBombs.Add(
            new()
            {
                BombSReadyToAffect = EraseElementUtils.FindEntities(Map, Region, EraseElementUtils.IsBomb),
                Wait = BonusBombDelay,
            }
        );
}
