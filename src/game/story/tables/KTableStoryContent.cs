/*
 * Defines the table of story lines, keyed by line id, with one Entry for each row.
 * ContentInfo.FromRow reads an Entry and converts it to the form that playback uses, so a change
 * to a column's type or meaning has to be matched there.
 */
namespace KivGame.Pellory;

/// <summary>Story lines: what is shown, said and played.</summary>
public sealed partial class KTableStoryContent() : KTable<int, KTableStoryContent.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "story_content";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        /// <summary>
        /// Cast straight to ContentType without a range check, so the numbers must match that enum:
        /// 1 is Talk, 3 is Picture.
        /// </summary>
        public int Type { get; init; }
        public string Content { get; init; } = "";
        public string BgRes { get; init; } = "";
        public int BgAniEnter { get; init; }
        public int BgAniLeave { get; init; }
        public int BgIsDisappear { get; init; }
        public int BgShake { get; init; }
        public string PhoneBg { get; init; } = "";
        public string PhoneName { get; init; } = "";
        public string PhoneNameDesc { get; init; } = "";
        public string FgRes { get; init; } = "";
        public string PerfabRes { get; init; } = "";
        public string PerfabResAnim { get; init; } = "";

        /// <summary>Milliseconds.</summary>
        public int DelayStringTime { get; init; }

        public string Audio { get; init; } = "";
        /// <summary>
        /// Only a value above 0 makes ContentInfo.CanAutoPlay true.
        /// </summary>
        public float AutoPlay { get; init; }
        public int StayTime { get; init; }
        public string NewTaskRemind { get; init; } = "";
        /// <summary>
        /// Four slots that ActiveRolePos counts from 1; null or empty text marks a free slot, which
        /// FilledSlots passes over.
        /// </summary>
        public string[] Role { get; init; } = new string[4];

        /// <summary>The speaker's position, 1 to 4; below 1 shows nobody.</summary>
        public int ActiveRolePos { get; init; }

        public string ActiveRoleName { get; init; } = "";
        public string TalkNpc { get; init; } = "";
        public string ListenNpc { get; init; } = "";
        public string[] RoleDynamicEffect { get; init; } = new string[4];
    }
}
