/*
 * Shows and creates the bubbles that a soda leaves around it. AddToEraseList triggers the
 * announcement, which finds the places after CheckBubblesAroundDelay and reserves them in
 * TempData.AnimBubblePositions. The bubbles themselves are made by GenerateAroundBubbles when
 * DoErase has erased the soda, from a new search and not from the announced places.
 */
using static KivGame.Pellory.Tools.EraseElementUtils;

namespace KivGame.Pellory.Model;

public sealed partial class EraseSystemAffect
{
    private void HandleWithAffectToGenerate(ElementEntity entity, DisappearParam delays)
    {
        if (entity.Type == Soda)
            AnnounceBubbles(entity, delays.EraseViewDelay);
        entity.Get<AffectToWaitingForGenerate>()?.WaitingForGenerate = true;
    }

    private void AnnounceBubbles(ElementEntity soda, int holdTicks) =>
        EcsWorld.AddTickJob(
            CheckBubblesAroundDelay,
            soda.TapAffectStep,
            () =>
                soda.SendMsg(
                    EntityMsgId.HideChildren,
                    0,
                    new EntityMsgSodaDisappear(GetCanGenerateIndexesAroundSoda(soda, holdTicks))
                )
        );

    /// <summary>Reserves the places for a while, so that two sodas do not both show a bubble going to one cell.</summary>
    private List<int> GetCanGenerateIndexesAroundSoda(ElementEntity soda, int holdTicks)
    {
        List<int> places = [],
            cells = [];
        ForEachAround3X3CanGenerate(
            EcsWorld,
            soda.Get<AffectToGenerate>()!,
            checkForAnimation: true,
            soda,
            (dRow, dCol, place) =>
            {
                places.Add(place);
                // The key is the target cell and the value the soda's own cell; places keeps the
                // numbers for the message.
                cells.Add(GetPositionIndexByRowAndCol(soda.Row + dRow, soda.Col + dCol));
                TempData.AnimBubblePositions[cells[^1]] = GetPositionIndexByRowAndCol(soda.Row, soda.Col);
            }
        );
        // The job removes just the keys that this soda added, holdTicks after they were reserved.
        EcsWorld.AddTickJob(
            holdTicks,
            soda.TapAffectStep,
            () => cells.ForEach(key => TempData.AnimBubblePositions.Remove(key))
        );
        return places;
    }

    private void GenerateAroundBubbles(ElementEntity soda)
    {
        // The soda has been erased by now, yet its position and AffectToGenerate are still read
        // here.
        ForEachAround3X3CanGenerate(
            EcsWorld,
            soda.Get<AffectToGenerate>()!,
            checkForAnimation: false,
            soda,
            (dRow, dCol, _) =>
                EcsWorld.CreateEntity(Bubble, soda.Row + dRow, soda.Col + dCol).SendMsg(EntityMsgId.Replace)
        );
        // Called once, after the new bubbles are on the board.
        EraseDataUtils.UpdateGoalAfterGenerate(EcsWorld, RuntimeData);
    }
}
