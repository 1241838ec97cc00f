/*
 * Declares the int-keyed rows of the "version_notes" table: a version range, the note's content
 * and a reward, with no selection logic here.
 */
namespace KivGame.Pellory;

/// <summary>What's-new notes, shown once after an update.</summary>
public sealed partial class KTableVersionNotes() : KTable<int, KTableVersionNotes.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "version_notes";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";

        /// <summary>0 for no bound.</summary>
        public int VersionMin { get; init; }

        /// <summary>0 for no bound.</summary>
        public int VersionMax { get; init; }

        public string PicRes { get; init; } = "";
        public string Title { get; init; } = "";
        /// <summary>
        /// The two platforms have separate texts, so a change to one does not reach the other.
        /// </summary>
        public string DescIos { get; init; } = "";
        public string DescAndroid { get; init; } = "";
        public int VersionUpdateRewardId { get; init; }
        public int VersionUpdateRewardNum { get; init; }
    }
}
