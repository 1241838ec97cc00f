/*
 * Fills the catalogue entries of the blockers in three groups: pieces that stay put, pieces that
 * fall with the forms they turn into, and covers on the cover layer. DefineEntities calls the
 * three methods while the factory is built. In a group, a local function sets what a family has in
 * common and returns the Definer, so the line for a type adds just what differs. Several families
 * form a chain, in which Peels turns a type into the next one down and the last form carries
 * AffectToErase.
 */
namespace KivGame.Pellory.Model;

public sealed partial class ElementEntityFactory
{
    private void DefineFixedBlockers()
    {
        Definer Book(ElementType type) => Define(type).HitFromSide().HitAtOnce().NoFlight();
        Book(Book1).Erasable().Disappears(BookDropDelay, BookEraseViewDelay);
        Book(Book2).Peels(Book1, Book1);
        // The first argument is the type to collect, and the layers start after it: Book3 becomes
        // Book2, then Book1, and is collected as Book1.
        Book(Book3).Peels(Book1, Book2, Book1);

        // Brooches get AffectToConnectErase and no AffectToErase, not even Brooch1, which ends the
        // chain.
        Definer Brooch(ElementType type) => Define(type).HitFromSide().HitAtOnce().Component<AffectToConnectErase>();
        Brooch(Brooch1);
        Brooch(Brooch2).Peels(collectType: default, Brooch1);
        Brooch(Brooch3).Peels(collectType: default, Brooch2, Brooch1);

        Definer Picnic(ElementType type) => Define(type).Size(2, 2).HitAtOnce().NoFlight().Disappears(1);
        Picnic(PicnicBasket1).Erasable().CountsHits();
        Picnic(PicnicBasket2).Peels(PicnicBasket1, PicnicBasket1);
        Picnic(PicnicBasket3).Peels(PicnicBasket1, PicnicBasket2, PicnicBasket1);

        Define(ElementType.Grass).HitFromSide().Erasable().Component<Swallower>().NoFlight().Disappears(GrassDropDelay);
        Define(ToughBox).Erasable().HitAtOnce().NoFlight().Disappears();
        Define(ChocolateBall)
            .HitFromSide()
            .HitAtOnce()
            .Own(() => new AffectToHide { Delay = ChocolateBallCollectDelay });
    }

    private void DefineFallingBlockers()
    {
        Definer Loose(ElementType type) => Define(type).Falls().HitFromSide().NoFlight();
        Loose(Pillow).Erasable().Disappears(PillowDropDelay);
        Loose(Bulb1).Erasable().Disappears(BulbDropDelay);
        Loose(Bulb2).Peels(Bulb1, Bulb1);
        Loose(Watermelon1).Erasable().Disappears(NutsDropDelay);
        Loose(Watermelon2).Disappears().Peels(Watermelon1, Watermelon1);
        Loose(Watermelon3).Disappears().Peels(Watermelon1, Watermelon2, Watermelon1);

        // The honey pot falls until its first hit, and then sticks.
        Loose(Uav2).CountsHits().Shared(new AffectToConvert(Uav1, ToTypeWithCount: null, ToType: Uav1));
        // Starts from Define instead of Loose, because Loose would add FallDown and the converted
        // piece would go on falling.
        Define(Uav1).HitFromSide().NoFlight().Erasable().Disappears(UavDropDelay);

        Define(IceFruit)
            .Falls()
            .Erasable()
            .Disappears(IceFruitDropDelay, IceFruitEraseViewDelay)
            .Shared(new CollectParam(LastScale: DollBasketScale));

        // DelayConvert names Shell2, and Shell2 peels back to Shell1, so a shell can go back and
        // forth between the two. Of the pair, Shell1 alone has AffectToErase.
        Define(Shell1)
            .Falls()
            .HitFromSide()
            .Erasable()
            .Own(() => new DelayConvert { ToType = Shell2 })
            .Disappears(ShellDropDelay, ShellDiappearDelay)
            .Shared(new CollectParam(AppearDuration: 12, LastScale: DollBasketScale));
        Define(Shell2).Falls().HitFromSide().Peels(Shell1, Shell1).Disappears(0, ShellDiappearDelay);

        Define(Clock2)
            .Falls()
            .Erasable()
            .Component<DelayChangeStyle>()
            .Disappears(ClockDropDelay, ClockDisappearFrames)
            .Shared(new CollectParam(LastScale: ColockScale));
    }

    private void DefineCovers()
    {
        Define(Bubble)
            .Layer(LayerCover)
            .Component<EraseSameCellToAffect>()
            .Erasable()
            .Component<NotAffectedByBomb>()
            .NoFlight()
            .Component<CreateStep>()
            .Disappears();

        Definer Shield(ElementType type) =>
            Define(type).Layer(LayerCover).Component<BlockUnderLayerAffect>().HitAtOnce().CountsHits();

        // Adds BlockUnderLayerFall, which vines go without.
        Definer Fence(ElementType type) =>
            Shield(type).Component<BlockUnderLayerFall>().Component<EraseSameCellToAffect>();
        Fence(Fence1).HitFromSide().Erasable().Disappears(0, FenceEraseViewDelay);
        Fence(Fence2).HitFromSide().Peels(Fence1, Fence1).Disappears(0, FenceEraseViewDelay);
        // Has no HitFromSide, unlike the other two fences, so EraseSameCellToAffect from the
        // family has to bring it hits from matches.
        Fence(WireFence).Erasable().Disappears();

        Definer Vine(ElementType type) =>
            Shield(type)
                .HitFromSide()
                .Component<TopIgnoreColorMerge>()
                .Component<UnderLayerFallPlayAnim>()
                .Disappears(0, FenceEraseViewDelay);
        Vine(vine1).Erasable();
        Vine(vine2).Peels(vine1, vine1);
    }
}
