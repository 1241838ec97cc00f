/*
 * Gives each listed component class a number, its place in Types, and a matching bit. Slot<T>
 * works both out once per class, so ElementEntity can answer Has<T> with one mask test and find
 * the component by index in Get<T>. The mask is a ulong, so the list can hold 64 classes at most;
 * a 65th would wrap round to the bit of FallDown.
 */
namespace KivGame.Pellory.Model;

/// <summary>Numbers the component classes, so that a piece's components are one bit mask.</summary>
internal static class ComponentSlots
{
    /// <summary>Level files list a piece's saved components in this order.</summary>
    public static readonly Type[] Types =
    [
        typeof(FallDown),
        typeof(Shuffle),
        typeof(TapToMerge),
        typeof(EraseNotifySide),
        typeof(EraseNotifySameCell),
        typeof(AttachData),
        typeof(AffectToErase),
        typeof(MergeToGenerate),
        typeof(EraseSideToAffect),
        typeof(CollectWithNoFly),
        typeof(AffectedByBombImmediately),
        typeof(DisappearParam),
        typeof(AffectToConvert),
        typeof(AffectCounter),
        typeof(TapToAffect),
        typeof(CreatePos),
        typeof(Bomb),
        typeof(BombGenerateEntities),
        typeof(EraseSameCellToAffect),
        typeof(NotAffectedByBomb),
        typeof(CreateStep),
        typeof(AffectToCollect),
        typeof(CollectOnBottom),
        typeof(CollectParam),
        typeof(Comp.Grass),
        typeof(Rabbit),
        typeof(EraseSpecificTypesSideToAffect),
        typeof(AffectToConnectErase),
        typeof(Swallower),
        typeof(EnergyStorage),
        typeof(Direction),
        typeof(BlockUnderLayerAffect),
        typeof(BlockUnderLayerFall),
        typeof(DelayConvert),
        typeof(AffectToWaitingForGenerate),
        typeof(AffectToGenerate),
        typeof(AffectToEraseChild),
        typeof(EraseSideToAffectByBasicAmount),
        typeof(BlockAffectLayer),
        typeof(DelayChangeStyle),
        typeof(EraseRemoveAllAfterGoalFinish),
        typeof(AffectToCollectAndConvert),
        typeof(AffectToHide),
        typeof(SurprisingIndex),
        typeof(TopIgnoreColorMerge),
        typeof(UnderLayerFallPlayAnim),
        typeof(TimberTop),
        typeof(AffectToCreate),
    ];
}

internal static class Slot<T>
    where T : IElementComponent
{
    /// <summary>
    /// Matches the exact class, so a base class such as LastingComponent gives -1.
    /// </summary>
    public static readonly int Index = Array.IndexOf(ComponentSlots.Types, typeof(T));
    /// <summary>
    /// TapToMerge has index 2 and so bit 4. An unlisted class needs the zero: shifting by -1 would
    /// set the top bit, whereas zero makes Has&lt;T&gt; false and Get&lt;T&gt; null.
    /// </summary>
    public static readonly ulong Bit = Index < 0 ? 0 : 1UL << Index;
}
