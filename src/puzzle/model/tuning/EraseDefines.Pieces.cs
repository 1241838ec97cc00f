namespace KivGame.Pellory;

// The timing of each kind of piece. Whole numbers are ticks.
public static partial class EraseDefines
{
    // Ice fruit
    public static int IceFruitDropDelay = 10;
    public static int IceFruitEraseViewDelay = 0;

    // Brooch
    public static int BroochCellDelay = 3;
    public static int BroochDisappearDelay = 27;
    public static int BroochEraseDelay = 0;

    // Book
    public static int BookDropDelay = 13;
    public static int BookEraseViewDelay = 60;

    // Pillow
    public static int PillowDropDelay = 13;

    // Tool box
    public static int ToolBoxTargetWaitingDelay = 20;
    public static int ToolBoxDropDelay = 13;
    public static int ToolBoxEraseViewDelay = 0;
    public static int ToolBoxDelay = 6;

    // Ice cream
    public static int IceCreamTargetWaitingDelay = 25;
    public static int IceCreamDropDelay = 13;
    public static int IceCreamEraseViewDelay = 0;

    // Fence and vine
    public static int FenceEraseViewDelay = 20;

    // Shell
    public static int ShellDropDelay = 12;
    public static int ShellDiappearDelay = 6;

    // Cone machine
    public static int ConeMachineDropDelay = 0;
    public static int ConeMachineDiappearDelay = 100;

    // Soda
    public static int SodaDropDelay = 30;
    public static int SodaDiappearDelay = 0;

    // Nest
    public static int NestDropDelay = 40;
    public static int NestDisappearDelay = 2;

    // Pillow basket
    public static int PillowBasketBasicDelay = 15;
    public static float PillowBasketBasicAddDelay = 1f;
    public static int PillowBasketDropDelay = 20;
    public static int PillowBasketDisappearDelay = 20;
    public static int PillowBasketStartDelay = 6;

    // Rabbit and its tunnel
    public static int CombineGrassDropDelay = 10;
    public static int CombineGrassDisappearDelay = 35;
    public static int CombineGrassAppearDelay = 35;
    public static int RabbitDropDelay = 0;
    public static int RabbitDisappearDelay = 28;
    public static int RabbitCollectDelay = 30;
    public static float RabbitLastScale = 0.7f;

    // Grass
    public static int GrassFadeInFrames = 15;
    public static int GrassDropDelay = 13;
    public static float GrassFadeInTime = 0.25f; // seconds

    // Chocolate ball
    public static int ChocolateBallCollectDelay = 22;
    public static int ChocolateBallDisappearDelay = 10;
    public static int ChocolateBallDisappearIndexDelay = 2;
    public static int ChocolateBallCollectCellDelay = 1;

    // Doll
    public static int DollCollectDelay = 40;
    public static int DollDropDelay = 15;
    public static float DollBigAScale = 0.8f;
    public static float DollScale = 1f;

    // Flower pot
    public static int FlowerPotCollectDelay = 20;

    /// <summary>Ticks between a finished pot's disappearing and its leaving the board: its clip's length.</summary>
    public static int FlowerPotRetireDelay = 30;

    // Clock
    public static int ClockDisappearFrames = 22;
    public static int ClockDropDelay = 13;
    public static float ColockScale = 1f;

    // Juicer
    public static int ProcessJuicerLockFrames = 10;
    public static int ProcessJuicerFXDelay = 8;

    // Surprise box
    public static int SurprisingBoxStartDelay = 10;

    // Timber
    public static int TimberStartDelay = 10;
    public static float TimberMoveTime = 0.15f; // seconds

    // Bubble machine
    public static int BubbleMachineBasicDelay = 24;
    public static int BubbleMachineStartDelay = 8;
    public static float BubbleMachineJumpFromHighPower = 0.5f;

    // Colour cup, bulb, nut, honey pot
    public static int ColorCupDropDelay = 13;
    public static int BulbDropDelay = 13;
    public static int NutsDropDelay = 13;
    public static int UavDropDelay = 13;

    // Doll basket
    public static float DollBasketScale = 1f;
}
