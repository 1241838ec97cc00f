/*
 * Turns booster names into element types and places them on the board one at a time.
 * ReplaceTargets pauses the world, takes the cells that a tutorial step may name, and starts a
 * chain in which ReplaceTargetsWithAnimation picks a piece, waits, replaces it and calls itself
 * again. The same booster and type lists pass along the chain, and picks for named cells remove
 * what they use. A pick without a piece ends the chain through OnPreBonusBuyInFinished.
 */
namespace KivGame.Pellory;

// Boosters go on the board by replacing pieces, one after another, each with its appear animation.
public sealed partial class KErasePuzzleLogic
{
    private void ReplaceTargets(List<string> boosters)
    {
        if (ecsWorld is not { } world)
            return;
        world.TryEnterReplacePauseState();
        if (boosters.Count > 0)
            CheckSpecificData();
        var types = EraseElementUtils.GetElementTypesFromStr(boosters);
        types.Sort();
        types = EraseElementUtils.ReplaceRandomRocket(types, world);
        ReplaceTargetsWithAnimation(boosters, types);
    }

    /// <summary>A tutorial step may name the cells that the boosters go to.</summary>
    private void CheckSpecificData()
    {
        if (ecsWorld is not { SAction: { Type: SpecificctionType.SpecificBuyIn } action } world)
            return;
        if (action.Data is not SpecificBuyInData data)
            return;
        hasSpecificBuyInTypes = true;
        world.CurSpecificActionUsed();
        specificBuyInTypes = [.. data.BuyInTypes];
        // An index counts cells row by row: with 9 columns, 20 is row 2, column 2. A missing cell,
        // or one without a layer 1 piece, leaves a null that keeps later pieces in step with their
        // types.
        specificBuyInElements =
        [
            .. data.BuyInPositions.Select(index =>
                world
                    .Map.GetCell(index / world.Map.Cols, index % world.Map.Cols)
                    ?.Entities.FirstOrDefault(piece => piece.Layer == 1)
            ),
        ];
    }

    private void ReplaceTargetsWithAnimation(List<string> boosters, List<ElementType> types)
    {
        if (ecsWorld is not { } world)
            return;
        // Named cells go first; once their list is empty, the utility picks the pieces for the
        // boosters left over.
        var (piece, type) =
            hasSpecificBuyInTypes && specificBuyInElements is { Count: > 0 }
                ? GetNextSpecificBuyInData(boosters, types)
                : EraseElementUtils.GetEntityAndTargetToReplace(
                    world,
                    boosters,
                    types,
                    PuzzleLogicHelper.BuyInPosRandom()
                );
        if (piece is null)
        {
            OnPreBonusBuyInFinished();
            return;
        }
        hasBoosterReplace = true;
        world.RuntimeData.ForbidBoosterEntity.Add(piece);
        // The next pick waits until this replacement has been made, so it sees the board with the
        // new piece on it.
        this.Delay(
            BUY_IN_DELAY,
            () =>
            {
                ReplaceOneTargetWithAnimation(piece, type, EraseECSWorld.EntityEraseReason.Normal);
                ReplaceTargetsWithAnimation(boosters, types);
            }
        );
    }

    private (ElementEntity? Piece, ElementType Type) GetNextSpecificBuyInData(
        List<string> boosters,
        List<ElementType> types
    )
    {
        if (specificBuyInElements is not [var piece, ..] || specificBuyInTypes is not [var type, ..])
            return default;
        if (types.IndexOf(type) is >= 0 and var index)
        {
            types.RemoveAt(index);
            if (index < boosters.Count)
                boosters.RemoveAt(index);
        }
        else if (type is ElementType.BombLineH or ElementType.BombLineV)
        {
            // The step names one direction while the booster may be a random rocket, so the match
            // goes by booster name. Without a match the piece is still replaced.
            var rocket = boosters.FindIndex(name =>
                EraseElementUtils.GetElementTypeByString(name, out var known) == ElementType.RandomRocketHV && known
            );
            if (rocket >= 0)
            {
                boosters.RemoveAt(rocket);
                if (rocket < types.Count)
                    types.RemoveAt(rocket);
            }
        }
        else if (type is >= ElementType.BombAllRed and <= ElementType.BombAllOrange)
        {
            var colour = boosters.FindIndex(name =>
                name is EraseDefines.BombAllColorR or EraseDefines.PreBombAllColorR
            );
            if (colour >= 0)
                boosters.RemoveAt(colour);
        }
        // Both lists lose their head together, so the next piece still meets its own type.
        specificBuyInElements.RemoveAt(0);
        specificBuyInTypes.RemoveAt(0);
        return (piece, type);
    }

    private void ReplaceOneTargetWithAnimation(
        ElementEntity? piece,
        ElementType type,
        EraseECSWorld.EntityEraseReason reason
    )
    {
        if (piece is null || ecsWorld is not { } world)
            return;
        var created = world.CreateEntity(type, piece.Row, piece.Col, -1, ElementCreateReason.CR_MISC);
        created.SendMsg(EntityMsgId.BuyIn);
        world.PlaySound(ECSSoundType.BuyIn);
        this.Delay(
            BUY_IN_ERASE_DELAY,
            () =>
            {
                // The world may have changed during the delay; the old piece then belongs to one
                // no longer in play.
                if (ecsWorld != world)
                    return;
                piece.SendMsg(EntityMsgId.FlyAttachItems);
                world.EraseEntity(piece, reason);
            }
        );
    }
}
