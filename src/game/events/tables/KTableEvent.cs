/*
 * Gives the rows of the event table types, keyed by an int, and resolves the rows of two event
 * types to their own tables. Type decides how TypeParam is to be read, so the As methods test it
 * before they take an id from there.
 */
namespace KivGame.Pellory;

/// <summary>The live events.</summary>
public sealed partial class KTableEvent() : KTable<int, KTableEvent.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "event";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string Title { get; init; } = "";
        public string Desc { get; init; } = "";
        public string MainButton { get; init; } = "";
        public int Order { get; init; }

        /// <summary>At most one event of a group runs at a time.</summary>
        public int Group { get; init; }

        public string Type { get; init; } = "";

        /// <summary>The theme, which also names the event's bundle.</summary>
        public string TypeParamUi { get; init; } = "";

        /// <summary>
        /// Kept as text because the meaning changes with Type: an id for a store sale, a variant
        /// name for a win streak.
        /// </summary>
        public string[] TypeParam { get; init; } = new string[2];
        public int Level { get; init; }
        public int Chapter { get; init; }

        /// <summary>Seconds that must be left of the window for the event to open.</summary>
        public int MinPeriod { get; init; }

        public int IsServer { get; init; }
        public string PreNoticeIcon { get; init; } = "";
        public string PreNoticeRes { get; init; } = "";
        public string PreNoticeDesc { get; init; } = "";
        public int PreNoticeHours { get; init; }
        public int PreNoticeLevel { get; init; }
        public int PreNoticeLoginDay { get; init; }
        public int PreNoticeMinLevel { get; init; }
        public string ShareSlogen { get; init; } = "";

        /// <summary>
        /// Can be set after loading from within the assembly, unlike the init-only columns around
        /// it.
        /// </summary>
        public bool hasBeginStory { get; internal set; }

        /// <summary>
        /// Null for any other type of event, so callers can use the result as the type test; the
        /// first parameter is the tournament's id.
        /// </summary>
        public KTableAdvanceTournament.Entry? AsAdvanceTournamnet() =>
            Type == "advance_tournament"
                ? KTableManager.Instance.GetAdvanceTournamentByID(Cells.Int(TypeParam[0]))
                : null;

        /// <summary>
        /// Works in the same way, with the first parameter as the sale's id.
        /// </summary>
        public KTableStoreSale.Entry? AsStoreSale() =>
            Type == "store_sale" ? KTableManager.Instance.GetStoreSaleByID(Cells.Int(TypeParam[0])) : null;
    }
}
