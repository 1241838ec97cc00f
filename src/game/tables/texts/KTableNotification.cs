/*
 * Keeps the data of each notification template in one row: its type and condition, each with a
 * parameter, its limit, order and weight, and its texts. Titles and descriptions have separate iOS
 * and Android columns, while icons, banner and layout id exist for Android alone.
 */
namespace KivGame.Pellory;

/// <summary>Templates of local notifications.</summary>
public sealed partial class KTableNotification() : KTable<int, KTableNotification.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "notification";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string Type { get; init; } = "";
        public string TypeParam { get; init; } = "";
        public string Condition { get; init; } = "";
        public int ConditionParam { get; init; }

        /// <summary>0 for no limit.</summary>
        public int LimitedTimes { get; init; }

        public int Order { get; init; }
        public int Weight { get; init; }
        public string TitleIos { get; init; } = "";
        public string DescIos { get; init; } = "";
        public string TitleAndriod { get; init; } = "";
        public string DescAndroid { get; init; } = "";
        /// <summary>
        /// Both slots start as null, unlike the plain text columns, which start as empty strings.
        /// </summary>
        public string[] IconAndriod { get; init; } = new string[2];
        public string BannerAndriod { get; init; } = "";
        public string AndroidLayoutId { get; init; } = "";
    }
}
