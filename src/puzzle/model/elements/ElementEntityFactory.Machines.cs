/*
 * Fills the catalogue entries of pieces that answer to colours, are collected, or make and convert
 * other pieces. The static helpers turn a type into its colour or direction by its distance from
 * the first type of its family, so they depend on the order of the ElementType values. The define
 * methods walk the same runs with Through and use the helpers for each type. State that belongs to
 * one piece goes in through Own, whose lambda is stored here and run later, while fixed settings
 * go in through Shared.
 */
namespace KivGame.Pellory.Model;

public sealed partial class ElementEntityFactory
{
    /// <summary>The plain colour and the colour bomb that hit a cup, a vase or a doll basket.</summary>
    public static List<ElementType> GetSpecificTypesByElementType(ElementType elementType)
    {
        // Finds the first type of the family, from which the colour is counted. A type that is
        // neither a cup nor a vase is taken for a doll basket without a check, so callers must
        // pass one of the three families.
        var first = elementType switch
        {
            >= CupRed and <= CupOrange => CupRed,
            >= VaseRed and <= VaseOrange => VaseRed,
            _ => DollBasketRed,
        };
        // Needs each family to list its colours in the order of the plain colours. The type two
        // places after VaseRed gives ColorRed + 2, and ToColorBomb then gives BombAllRed + 2.
        var color = ColorRed + (elementType - first);
        return [color, color.ToColorBomb()];
    }

    /// <summary>
    /// Juicers come in fours, one for each direction of a colour, so whole division by 4 gives the
    /// colour. JuicerRedLeft + 6 gives 6 / 4 = 1, hence ColorRed + 1. A type that is no juicer
    /// gives ColorBlue.
    /// </summary>
    public static ElementType GetJuicerTriggerType(ElementType type) =>
        type.IsJuicer ? ColorRed + (type - JuicerRedLeft) / 4 : ColorBlue;

    /// <summary>
    /// The place within the four: JuicerRedLeft is 0, and JuicerRedLeft + 6 gives 6 % 4 = 2. There
    /// is no family check here, so a type below JuicerRedLeft can give a negative number.
    /// </summary>
    public static int GetJuicerDirection(ElementType juicer) => (juicer - JuicerRedLeft) % 4;

    private void DefineColorMatched()
    {
        // Takes the place of HitFromSide, which would not tie the piece to its own colour and
        // colour bomb.
        Definer Matched(ElementType type) =>
            Define(type).Shared(new EraseSpecificTypesSideToAffect(GetSpecificTypesByElementType(type)));

        foreach (var cup in CupRed.Through(CupOrange))
            Matched(cup).Erasable().HitAtOnce().Falls().NoFlight().Disappears(ColorCupDropDelay);
        foreach (var vase in VaseRed.Through(VaseOrange))
            Matched(vase).Erasable().HitAtOnce().NoFlight().Disappears(BookDropDelay, BookEraseViewDelay);

        var basketFlight = new CollectParam(LastScale: DollBasketScale);
        // The first hit needs the basket's colour and leaves a plain DollBasket, which has
        // HitFromSide instead of a colour list and can be erased.
        foreach (var basket in DollBasketRed.Through(DollBasketOrange))
            Matched(basket).Peels(DollBasket, DollBasket).Falls().Shared(basketFlight);
        Define(DollBasket).Falls().HitFromSide().Erasable().Disappears().Shared(basketFlight);

        // The colour list holds two entries for each basic type, the colour and its bomb. The
        // child eraser is made for each bowl, so that bowls don't share its state.
        Define(IcecreamBowl)
            .Size(2, 2)
            .HitFromSide()
            .CountsHits()
            .HitAtOnce()
            .Own(() => new AffectToEraseChild { FirstElementType = IcecreamRed, MaxCount = IceCreamBombMaxAffectTimes })
            .Shared(
                new EraseSpecificTypesSideToAffect([
                    .. BasicTypes.SelectMany(color => new[] { color, color.ToColorBomb() }),
                ])
            )
            .Disappears(IceCreamDropDelay, IceCreamEraseViewDelay)
            .Shared(new CollectParam(TargetWaitingDelay: IceCreamTargetWaitingDelay));
    }

    private void DefineCollectables()
    {
        // Dolls get neither HitFromSide nor AffectToErase; CollectOnBottom is their way off the
        // board.
        Definer Doll(ElementType type, float scale) =>
            Define(type)
                .Falls()
                .Component<NotAffectedByBomb>()
                .Component<CollectOnBottom>()
                .Shared(new CollectParam(LastScale: scale));
        foreach (var doll in DollA.Through(DollC))
            Doll(doll, DollScale);
        Doll(DollBigA, DollBigAScale).Size(2, 2);

        // The lambda captures the parameter, so a flower pot collects as FlowerPot and a nest as
        // nest.
        Definer Giver(ElementType type) =>
            Define(type)
                .HitFromSide()
                .HitAtOnce()
                .CountsHits()
                .Own(() => new AffectToCollect { CollectType = type, Delay = FlowerPotCollectDelay });
        Giver(FlowerPot);
        Giver(nest).Component<EraseRemoveAllAfterGoalFinish>().Disappears(NestDropDelay, NestDisappearDelay);

        Definer Tunnel(ElementType type) => Define(type).HitFromSide().HitAtOnce().Component<Comp.Grass>();
        Tunnel(CombineGrass1).Erasable().Disappears(CombineGrassDropDelay, CombineGrassDisappearDelay);
        // Collects as its own type, unlike the books, which collect as their last layer:
        // CombineGrass2 is first the collect type, and CombineGrass1 is the one layer.
        Tunnel(CombineGrass2).Peels(CombineGrass2, CombineGrass1).Disappears(CombineGrassDropDelay);
        Tunnel(CombineGrass3).Peels(CombineGrass3, CombineGrass2, CombineGrass1).Disappears(CombineGrassDropDelay);
        Define(CombineRabbit)
            .Component<NotAffectedByBomb>()
            .Component<Rabbit>()
            .Disappears(RabbitDropDelay, RabbitDisappearDelay)
            .Shared(new CollectParam(AppearDuration: RabbitCollectDelay, LastScale: RabbitLastScale));
    }

    private void DefineGenerators()
    {
        // The list has one entry for each piece to make, so the bubble count is the length of the
        // repeat.
        Define(Soda)
            .Falls()
            .HitFromSide()
            .Erasable()
            .Disappears(SodaDropDelay, SodaDiappearDelay)
            .Shared(
                new AffectToGenerate(
                    [.. Enumerable.Repeat(Bubble, SodaGenerateBubbleCount)],
                    GeneratePosition.Around3x3Cover,
                    [FlowerPot, .. JuicerRedLeft.Through(JuicerOrangeDown)]
                )
            );

        Definer Thrower(ElementType type) =>
            Define(type)
                .HitFromSide()
                .HitAtOnce()
                .Component<AffectToWaitingForGenerate>()
                .Disappears(PillowBasketDropDelay, PillowBasketDisappearDelay);
        Thrower(PillowBasket)
            .Falls()
            .Erasable()
            .Shared(
                new AffectToGenerate(
                    [.. Enumerable.Repeat(Pillow, PillowBasketGenerateCount)],
                    GeneratePosition.Random,
                    []
                )
            );
        // The boxes get SurprisingIndex where the pillow basket gets AffectToGenerate, and they
        // don't fall.
        Thrower(SurprisingBox1).Component<SurprisingIndex>().Erasable();
        Thrower(SurprisingBox2).Component<SurprisingIndex>().Peels(SurprisingBox1, SurprisingBox1);
        Thrower(SurprisingBox3).Component<SurprisingIndex>().Peels(SurprisingBox1, SurprisingBox2, SurprisingBox1);

        Define(BubbleMachine)
            .HitFromSide()
            .HitAtOnce()
            .CountsHits()
            .Own(() => new AffectToCreate { CreateType = Bubble, CouldCreate = true });
    }

    private void DefineMachines()
    {
        // The loop variable is new on each pass, so the stored lambda still sees its own juicer
        // when a piece is made later. Direction is the same for a whole type and is shared;
        // EnergyStorage is made for each piece.
        foreach (var juicer in JuicerRedLeft.Through(JuicerOrangeDown))
        {
            Define(juicer)
                .Component<NotAffectedByBomb>()
                .Shared(new Direction(GetJuicerDirection(juicer)))
                .Own(() =>
                    new EnergyStorage
                    {
                        TriggerNumber = DefaultTriggerNum,
                        TriggerTypes = [GetJuicerTriggerType(juicer)],
                        TriggerCallback = JuicerShot.Fire,
                    }
                );
        }

        // The two Own calls fill different slots, since the slot follows from the component's
        // type. Children is spread into a new collection for each box, which keeps changes to one
        // box away from the ToolBoxChildren constant list.
        Define(ToolBox)
            .Size(2, 2)
            .Component<EraseSideToAffectByBasicAmount>()
            .CountsHits()
            .HitAtOnce()
            .Own(() => new BlockAffectLayer { Layer = ToolBoxBlockLayer, ChildrenMax = ToolBoxChildren.Length })
            .Own(() =>
                new AffectToEraseChild
                {
                    MaxCount = NewToolBoxMax,
                    FirstElementType = ToolBox1,
                    Children = [.. ToolBoxChildren],
                }
            )
            .Disappears(ToolBoxDropDelay, ToolBoxEraseViewDelay)
            .Shared(new CollectParam(TargetWaitingDelay: ToolBoxTargetWaitingDelay));

        // The cycle lists the states that follow the given one and ends with that state itself, so
        // it can be repeated: from ConeMachine2 it runs 1, 3, 2. CanCollectType is ConeMachine3 in
        // all three states. Keep the three calls below in step when a state is added.
        void ConeMachine(ElementType type, params ElementType[] cycle) =>
            Define(type)
                .Size(2, 2)
                .HitFromSide()
                .HitAtOnce()
                .CountsHits()
                .Component<EraseRemoveAllAfterGoalFinish>()
                .Own(() =>
                    new AffectToCollectAndConvert
                    {
                        CollectType = Cone,
                        CanCollectType = ConeMachine3,
                        ConvertTypes = cycle,
                    }
                )
                .Disappears(ConeMachineDropDelay, ConeMachineDiappearDelay);
        ConeMachine(ConeMachine3, ConeMachine2, ConeMachine1, ConeMachine3);
        ConeMachine(ConeMachine2, ConeMachine1, ConeMachine3, ConeMachine2);
        ConeMachine(ConeMachine1, ConeMachine3, ConeMachine2, ConeMachine1);

        foreach (var timber in TimberUpTop.Through(TimberRightBot))
            Define(timber).HitFromSide().HitAtOnce().CountsHits().Component<TimberTop>();
    }
}
