/*
 * Gives goal targets their integer ids and groups piece types into lists that a piece can be
 * tested against. The ids are constants and the lists are readonly, so Override ignores them and
 * RestoreShipped does not put them back. Readonly guards the reference alone: a write to an array
 * element would reach every reader and last until the process ends, so treat the arrays as fixed.
 */
using System.Collections.Frozen;

namespace KivGame.Pellory;

// Goal target ids and the sets of piece types that share a behaviour.
public static partial class EraseDefines
{
    public const int ColorRedTargetId = 1;
    public const int ColorGreenTargetId = 2;
    public const int ColorYellowTargetId = 3;
    public const int ColorBlueTargetId = 4;
    public const int ColorPinkTargetId = 5;
    public const int ColorOrangeTargetId = 6;
    public const int PillowTargetId = 8;
    public const int BookTargetId = 9;
    public const int BubbleTargetId = 10;
    public const int FlowerPotTargetId = 11;
    public const int RabbitTargetId = 12;
    public const int SmallDollTargetId = 13;
    public const int BigDollTargetId = 14;
    public const int ColorCupTargetId = 15;
    public const int ToolBoxTargetId = 16;
    public const int BroochTargetId = 17;
    public const int GrassTargetId = 18;
    public const int IceFruitTargetId = 19;
    public const int BulbTargetId = 20;
    public const int VaseTargetId = 21;
    public const int WaterMelonTargetId = 22;
    public const int PicnicTargetId = 23;
    public const int ToughBoxTargetId = 24;
    public const int ShellTargetId = 25;
    public const int IceCreamTargetId = 26;
    public const int ClockTargetId = 27;
    public const int ConeTargetId = 28;
    /// <summary>
    /// Has the same id as ConeTargetId, so the id alone cannot tell the two apart, and a switch
    /// with both as case labels does not compile.
    /// </summary>
    public const int ConeMachineTargetId = 28;
    public const int DollBasketTargetId = 29;
    public const int UavTargetId = 30;
    public const int ChocolateTargetId = 31;
    public const int VineTargetId = 32;
    public const int TimberTargetId = 33;
    public const int NestTargetId = 34;

    /// <summary>
    /// Follows the order of the colour target ids: the type at index i has id i + 1, so ColorBlue
    /// at index 3 matches 4. Reordering breaks that match.
    /// </summary>
    public static readonly ElementType[] BasicTypes =
    [
        ColorRed,
        ColorGreen,
        ColorYellow,
        ColorBlue,
        ColorPink,
        ColorOrange,
    ];
    /// <summary>
    /// Cups and doll baskets list their colours in different orders: blue is second among the cups
    /// but fourth among the baskets, so an offset does not carry over.
    /// </summary>
    public static readonly ElementType[] SpecialTypes =
    [
        Pillow,
        CupRed,
        CupBlue,
        CupGreen,
        CupPink,
        CupOrange,
        CupYellow,
        IceFruit,
        Bulb2,
        Watermelon3,
        DollBasketRed,
        DollBasketGreen,
        DollBasketYellow,
        DollBasketBlue,
        DollBasketPink,
        DollBasketOrange,
        Shell2,
    ];
    public static readonly ElementType[] SurprisingTypes =
    [
        BombLineH,
        BombLineV,
        RandomRocketHV,
        BombSquare,
        RandomBombSameColor,
    ];
    /// <summary>
    /// Built once, as one shared array of eight equal entries; a caller that replaces children
    /// needs a copy of its own.
    /// </summary>
    public static readonly ElementType[] ToolBoxChildren = [.. Enumerable.Repeat(ToolBox1, 8)];
    public static readonly ElementType[] DisappearBringToFrontElementTypes =
    [
        ToolBox,
        IcecreamBowl,
        ConeMachine1,
        ConeMachine2,
        ConeMachine3,
        PicnicBasket1,
        PicnicBasket2,
        PicnicBasket3,
        PillowBasket,
        SurprisingBox1,
        SurprisingBox2,
        SurprisingBox3,
        Clock2,
    ];
    public static readonly ElementType[] DisappearBringToFxElementTypes = [Soda, Brooch1, Brooch2, Brooch3];
    public static readonly ElementType[] CollectBringToFrontElementTypes =
    [
        FlowerPot,
        Watermelon1,
        CombineRabbit,
        nest,
        Shell1,
    ];
    public static readonly ElementType[] NotAffectByPushElementTypes = [Soda];
    public static readonly ElementType[] AffectByPushElementTypes = [Bubble, DollA, DollB, DollC, DollBigA];
    public static readonly ElementType[] ViewLayerFirstSiblingTypes = [Clock1, Clock2, TimberDownBot, TimberDownMid];
    public static readonly ElementType[] ViewLayerLastSiblingTypes =
    [
        WireFence,
        Fence1,
        Fence2,
        TimberRightTop,
        TimberLeftTop,
        TimberDownTop,
    ];
    public static readonly ElementType[] IceCreamElementTypes = [ColorYellow, ColorBlue, ColorRed];
    /// <summary>
    /// Repeats the first three entries of ViewLayerLastSiblingTypes; the lists are not linked, so a
    /// change to one leaves the other as it is.
    /// </summary>
    public static readonly ElementType[] NoTargetTopTypes = [WireFence, Fence1, Fence2];
    public static readonly FrozenSet<ElementType> connectCheckType = FrozenSet.Create(Brooch1, Brooch2, Brooch3);
}
