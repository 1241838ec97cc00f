/*
 * Builds one EntityDefine for each ElementType value and makes pieces from them. The constructor
 * runs the define methods, which call Define to get a Definer that writes straight into the entry,
 * with no final build step. CreateEntity then hands the finished entry to the new piece, so pieces
 * of a type refer to one definition. Changing an entry after construction would therefore reach
 * worlds that already use the shared factory.
 */
namespace KivGame.Pellory.Model;

/// <summary>The catalogue of pieces. Read-only once built, so every world and thread shares one.</summary>
public sealed partial class ElementEntityFactory
{
    /// <summary>
    /// Indexed by the number of the type, so the values must run from 0 to Count - 1. Types that
    /// are never defined still have an empty entry, not null.
    /// </summary>
    private readonly EntityDefine[] _entityDefines =
    [
        .. Enumerable.Range(0, (int)ElementType.Count).Select(_ => new EntityDefine()),
    ];

    public ElementEntityFactory() => DefineEntities();

    /// <summary>
    /// Built by the static initializer, so an exception in a define method surfaces as a
    /// TypeInitializationException on first use.
    /// </summary>
    public static ElementEntityFactory Shared { get; } = new();

    /// <summary>A type that names no piece, such as a goal kind, gives one without components.</summary>
    public ElementEntity CreateEntity(ElementType type) => new(type, GetDefine(type));

    public EntityDefine GetDefine(ElementType type) => _entityDefines[(int)type];

    /// <summary>
    /// No method reads what another has set. Order would matter only if two of them set the same
    /// slot of one type, where the later call wins.
    /// </summary>
    private void DefineEntities()
    {
        DefineColors();
        DefineBombs();
        DefineFixedBlockers();
        DefineFallingBlockers();
        DefineCovers();
        DefineColorMatched();
        DefineCollectables();
        DefineGenerators();
        DefineMachines();
    }

    /// <summary>
    /// Wraps the existing entry, so a second call for a type adds to the first.
    /// </summary>
    private Definer Define(ElementType type) => new(GetDefine(type));

    private void DefineColors()
    {
        foreach (var color in BasicTypes)
        {
            Define(color)
                .Component<FallDown>()
                .Component<Shuffle>()
                .Shared(new TapToMerge(PreMergeFrames))
                .Component<EraseNotifySide>()
                .Component<EraseNotifySameCell>()
                .Component<AttachData>()
                .Component<AffectToErase>()
                .Shared(new MergeToGenerate(MergeRule(color.ToColorBomb())));
        }
    }

    /// <summary>
    /// Returns a rule bound to one colour bomb. For a Basic group the rule returns false, and type
    /// is then ColorRed whatever the group's colour.
    /// </summary>
    private static GenTypeRule MergeRule(ElementType colorBomb) =>
        (EraseECSWorld world, List<ElementEntity> group, int row, int col, out ElementType type) =>
        {
            var groupType = EraseSystemUtils.GetGroupTypeByCount(group.Count, world);
            type = groupType switch
            {
                ElementGroupType.Basic => ColorRed,
                ElementGroupType.Missile => ChooseRocket(world, row, col),
                ElementGroupType.Bomb => BombSquare,
                _ => colorBomb,
            };
            return groupType != ElementGroupType.Basic;
        };

    /// <summary>
    /// Scores the position only under FillMost. A score result of Random means no preference, and
    /// NextRocket is called just when no best line was found.
    /// </summary>
    private static ElementType ChooseRocket(EraseECSWorld world, int row, int col) =>
        world.CurDropDemand == DropDemand.FillMost
        && EraseDataUtils.GetBombLineTypeByScore(row, col, world) is not ElementType.Random and var best
            ? best
            : world.RandomGenerator.NextRocket();

    private void DefineBombs()
    {
        foreach (var type in BombLineH.Through(BombCross))
        {
            var bombType = EraseElementUtils.GetBombTypeByElementType(type);
            var bomb = Define(type).Component<EraseNotifySameCell>().Own(() => new Bomb { BombType = bombType });

            // A combined bomb goes off as it is made, so it neither falls nor waits for a tap.
            if (type < BombClearAll)
                bomb.Component<FallDown>().Shared(new TapToAffect());
            if (type.IsRocket)
                bomb.Component<CreatePos>();
            if (type.IsColorBomb)
                bomb.Component<EraseNotifySide>();
        }
        // Adds to the entry as the loop left it.
        Define(BombClearAll).Component<BombGenerateEntities>();
    }

    private sealed class Definer(EntityDefine define)
    {
        /// <summary>
        /// Creates one instance to see whether the class is marked as shared. If so, that instance
        /// becomes the shared one; if not, it is dropped and a maker is stored.
        /// </summary>
        public Definer Component<T>()
            where T : class, IElementComponent, new() =>
            new T() is IElementComponentShared and T shared ? Shared(shared) : Own(() => new T());

        /// <summary>
        /// The slot comes from T, so a second call with the same T replaces the first. It leaves
        /// OwnSlots alone: give a type's component through Shared or Own, not both.
        /// </summary>
        public Definer Shared<T>(T component)
            where T : class, IElementComponent
        {
            define.Slots |= Slot<T>.Bit;
            define.SharedComps[Slot<T>.Index] = component;
            return this;
        }

        /// <summary>
        /// Sets both masks: Slots says that the piece has the component, and OwnSlots gives its
        /// place among the piece's own ones. With own slots 2 and 5, OwnIndex(5) is 1.
        /// </summary>
        public Definer Own<T>(Func<T> compInitor)
            where T : class, IElementComponent
        {
            define.Slots |= Slot<T>.Bit;
            define.OwnSlots |= Slot<T>.Bit;
            define.CompInitors[Slot<T>.Index] = compInitor;
            return this;
        }

        public Definer Layer(int layer)
        {
            define.Layer = layer;
            return this;
        }

        public Definer Size(int width, int height)
        {
            (define.Width, define.Height) = (width, height);
            return this;
        }

        public Definer Falls() => Component<FallDown>();

        public Definer HitFromSide() => Component<EraseSideToAffect>();

        public Definer HitAtOnce() => Component<AffectedByBombImmediately>();

        public Definer CountsHits() => Component<AffectCounter>();

        public Definer NoFlight() => Component<CollectWithNoFly>();

        public Definer Erasable() => Component<AffectToErase>();

        public Definer Disappears(int affectDelay = 0, int eraseViewDelay = 0) =>
            Shared(new DisappearParam(affectDelay, eraseViewDelay));

        /// <summary>Loses a layer with each hit, becoming the given types in turn.</summary>
        public Definer Peels(ElementType collectType, params ElementType[] layers) =>
            CountsHits().Shared(new AffectToConvert(collectType, layers));
    }
}
