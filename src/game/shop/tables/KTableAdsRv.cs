namespace KivGame.Pellory;

/// <summary>Gates and rewards of the rewarded videos, one row per video slot.</summary>
public sealed partial class KTableAdsRv() : KTable<string, KTableAdsRv.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "ads_rv";

    public sealed partial class Entry : KTableEntry
    {
        public string Id { get; init; } = "";
        public string Name { get; init; } = "";
        public int UnlockLevel { get; init; }

        /// <summary>Videos per local day; -1 for no limit.</summary>
        public int MaxTimes { get; init; }

        /// <summary>Seconds.</summary>
        public int CoolDown { get; init; }

        /// <summary>Comma-separated; the meaning depends on the slot.</summary>
        public string Reward { get; init; } = "";

        /// <summary>Comma-separated; empty for every player.</summary>
        public string UserType { get; init; } = "";

        public int RvNeedLoginDay { get; init; }
    }
}
