namespace KivGame.Pellory;

/// <summary>The avatars and frames a player can show.</summary>
public sealed partial class KTableAvatarUi() : KTable<string, KTableAvatarUi.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "avatar_ui";

    public enum SourceType
    {
        Unknown,
        Chapater,
    }

    /// <summary>The avatars and frames in each chapter's chests, by chapter id.</summary>
    public Dictionary<int, List<Entry>> ChapaterAvatar { get; private set; } = [];

    protected override void OnLoadTable()
    {
        ChapaterAvatar = [];
        foreach (var chapter in KTableManager.Instance.GetChapter().entries)
        {
            List<Entry> granted = [];
            foreach (var (chestIndex, chest) in chapter.ProgressReward.Append(chapter.ChapterReward).Index())
            {
                foreach (var avatar in AvatarsIn(chest))
                {
                    avatar.Source = SourceType.Chapater;
                    avatar.ChapaterChestIndex = chestIndex;
                    granted.Add(avatar);
                }
            }
            if (granted.Count > 0)
                ChapaterAvatar[chapter.Id] = granted;
        }
    }

    private IEnumerable<Entry> AvatarsIn(int chest) =>
        KTableUtil
            .ItemsInChest(chest)
            .Where(item => item.Type is "avatar" or "avatar_frame")
            .Select(item => GetEntryByID(item.TypeParam))
            .OfType<Entry>();

    public sealed partial class Entry : KTableEntry
    {
        public string Id { get; init; } = "";
        public string Name { get; init; } = "";
        public string Type { get; init; } = "";
        public int Order { get; init; }
        public string Desc { get; init; } = "";
        public int IsDefault { get; init; }

        /// <summary>When it is listed unowned: 0 always, 2 during an event, 3 while a pack is on offer.</summary>
        public int ShowType { get; init; }

        public int ShowTypeParam { get; init; }

        /// <summary>The item that grants this avatar.</summary>
        public int ItemId { get; internal set; }
        public SourceType Source { get; internal set; }

        /// <summary>0 and 1 are a chapter's progress chests, 2 its final chest.</summary>
        public int ChapaterChestIndex { get; internal set; }

        public bool CanUse() => IsDefault == 1 || KGameRuntime.Instance.UserData.HasAvatar(Id);
    }
}
