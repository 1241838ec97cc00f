/*
 * Binds the rows of the win_jackpot table to typed entries with a needed level, an item and a gem
 * amount with its chance, and leaves the loading to the base class.
 */
namespace KivGame.Pellory;

/// <summary>The stages of the jackpot wheel.</summary>
public sealed partial class KTableWinJackpot() : KTable<int, KTableWinJackpot.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "win_jackpot";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public int NeedLevel { get; init; }
        public int RewardItem { get; init; }
        public int RewardGemNum { get; init; }
        public float RewardGemChance { get; init; }
        public int PaidPlayerAvaliable { get; init; }
    }
}
