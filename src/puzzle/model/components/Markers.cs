namespace KivGame.Pellory.Model.Comp;

/// <summary>A hit removes the piece.</summary>
public sealed class AffectToErase : IElementComponentShared;

/// <summary>Goes together with the pieces it is linked to.</summary>
public sealed class AffectToConnectErase : IElementComponentShared;

/// <summary>Clearing the piece hits its four neighbours.</summary>
public sealed class EraseNotifySide : IElementComponentShared;

/// <summary>Hit when a neighbour is cleared.</summary>
public sealed class EraseSideToAffect : IElementComponentShared;

/// <summary>Hit once for each cleared piece that touches it.</summary>
public sealed class EraseSideToAffectByBasicAmount : IElementComponentShared;

/// <summary>Clearing the piece hits the others in its cell.</summary>
public sealed class EraseNotifySameCell : IElementComponentShared;

/// <summary>Hit when another piece in its cell is cleared.</summary>
public sealed class EraseSameCellToAffect : IElementComponentShared;

/// <summary>Blasts pass over the piece.</summary>
public sealed class NotAffectedByBomb : IElementComponentShared;

/// <summary>A blast hits it without pushing it first.</summary>
public sealed class AffectedByBombImmediately : IElementComponentShared;

/// <summary>Collected when it reaches the bottom.</summary>
public sealed class CollectOnBottom : IElementComponentShared;

/// <summary>Counts for its goal without flying to the panel.</summary>
public sealed class CollectWithNoFly : IElementComponentShared;

/// <summary>Removed when the cone goal is done.</summary>
public sealed class EraseRemoveAllAfterGoalFinish : IElementComponentShared;

/// <summary>Flees from tunnel to tunnel.</summary>
public sealed class Rabbit : IElementComponentShared;

/// <summary>Spreads after each move that leaves it alone.</summary>
public sealed class Swallower : IElementComponentShared;

/// <summary>A cover that takes the hits meant for the piece beneath.</summary>
public sealed class BlockUnderLayerAffect : IElementComponentShared;

/// <summary>A cover that holds the piece beneath in place.</summary>
public sealed class BlockUnderLayerFall : IElementComponentShared;

/// <summary>A cover that keeps the piece beneath from being turned into a bomb.</summary>
public sealed class TopIgnoreColorMerge : IElementComponentShared;

/// <summary>A cover that stirs when a piece falls in beneath it.</summary>
public sealed class UnderLayerFallPlayAnim : IElementComponentShared;

/// <summary>Carried by the plain colours.</summary>
public sealed class Shuffle : IElementComponentShared;
