/*
 * Takes the pending tap from EcsWorld.TapCell and decides whether it counts as a move. OnUpdate
 * saves the board, tries each piece in the cell through Tap, and reads the result from
 * EcsWorld.HasAction, which Tap sets when DoBomb runs or DoMerge succeeds. PayMove then charges
 * the move, or Refuse shakes the pieces and takes back the preparation.
 */
using System.Globalization;
using static KivGame.Pellory.Tools.EraseSystemUtils;

namespace KivGame.Pellory.Model;

/// <summary>Turns the pending tap into a move: a merge, a bomb, or a shake that costs nothing.</summary>
public sealed partial class EraseSystemTap : EraseSystem
{
    private int Step => RuntimeData.CurStep;

    public override void OnUpdate()
    {
        // When input is not possible the tap is left in TapCell, so a later update can still take
        // it.
        if (
            EcsWorld.TapCell is not { } cell
            || !EcsWorld.CanInput()
            || EcsWorld.CurBoosterState == BoosterState.ChoosingCell
        )
            return;
        // Has to come before the changes below, so that the copy shows the board as it was when
        // tapped.
        RememberBoard(cell);
        EcsWorld.TapCell = null;
        if (cell.IsShielded)
        {
            cell.Entities.FindAll(entity => entity.Layer == LayerCover).ForEach(ShowNoActionTip);
            return;
        }

        // Cleared first, because the check after the loop must see only what this tap did.
        EcsWorld.HasAction = EcsWorld.LastStepUseDropControl = false;
        EcsWorld.SendMsg(ECSMsgId.DebugInfo, new ECSDebugInfo(EraseDataUtils.RocketScoreKey, ""));
        SetStepNeedSwallow(Step, true, EcsWorld);
        // The loop runs over a copy, since a tap may add or remove entities in the cell and
        // changing a list during foreach throws.
        foreach (var entity in cell.Entities.ToArray())
            Tap(entity);
        if (EcsWorld.HasAction)
            PayMove(cell);
        else
            Refuse(cell);
    }

    private void RememberBoard(EraseMapCell cell)
    {
        EcsWorld.LastTapCell = cell;

        // In a copy only drop assist would read it.
        var isNeeded = !EcsWorld.silentAI || EraseDataUtils.MayAssistNextMove(EcsWorld);
        // Null when no copy is needed, which saves copying the world in silent runs.
        EcsWorld.LastTapWorldStatus = isNeeded ? EraseCopyUtils.Copy(EcsWorld) : null;
    }

    private void Tap(ElementEntity entity)
    {
        // A piece that is already taken or still moving does not react, so a second tap cannot
        // start it again.
        if (entity.IsBusy || entity.IsAffected || entity.IsFalling)
            return;
        if (entity.Get<Bomb>() is { BombStatus: BombStatus.Idle })
        {
            DoBomb(entity);

            // The two kinds look swapped, but analytics has always been sent them this way round.
            (EcsWorld.HasAction, EcsWorld.LastOperationType) = (true, OperationType.TapBasic);
        }
        else if (entity.Has<TapToMerge>() && DoMerge(entity))
            (EcsWorld.HasAction, EcsWorld.LastOperationType) = (true, OperationType.TapBombs);
    }

    private void PayMove(EraseMapCell cell)
    {
        EcsWorld.StableFrameCounter = 0;
        // Step is read live from CurStep: this line reads it before CostStep and the last line
        // after it, so the order of these calls matters.
        RuntimeData.AffectStepList.Add(Step);
        // The invariant culture gives the same key text whatever the device's language.
        RuntimeData.FrameTapMap[EcsWorld.FrameId.ToString(CultureInfo.InvariantCulture)] = Map.IndexOf(cell);
        EcsWorld.CostStep();
        EcsWorld.TapAffected(cell);
        TempData.LastInputFrameCounter = EcsWorld.FrameId;
        TempData.GenerateCellIndexesStep = Step;
    }

    private void Refuse(EraseMapCell cell)
    {
        cell.Entities.FindAll(entity => !entity.IsBusy).ForEach(ShowNoActionTip);
        // Takes back the true that OnUpdate set for this step before it tried the pieces.
        SetStepNeedSwallow(Step, false, EcsWorld);
        EcsWorld.TapFailed(cell);
    }

    private void ShowNoActionTip(ElementEntity entity)
    {
        entity.SendMsg(EntityMsgId.NoActionTip);
        EraseElementUtils.Push(EcsWorld, Map.GetCell(entity), ClickPushRange, PushType.NoAffectTip);
        EraseTimberUtils.ShowNoActionTipForTimber(entity, EcsWorld);
    }
}
