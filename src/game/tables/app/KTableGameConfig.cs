/*
 * Declares the game_config table, one row of tuning values that other code can read through
 * KTableUtil.GameConfig. When the table loads, OnLoadTable has the row parse MasterLevelGroup into
 * MasterLevelIds; this class checks no ranges, so readers get the numbers as the table gives them.
 * Units differ between columns, so read a column's summary before comparing its value with
 * another. Columns described as a reward chest hold a chest id that KTableUtil.ItemsInChest turns
 * into items, with none for 0 or less. That holds for InviteCodeVerifiedRewardUnlimitedEnergyTime
 * too, in spite of its name.
 */
namespace KivGame.Pellory;

/// <summary>The one row of game-wide tuning values.</summary>
public sealed partial class KTableGameConfig() : KTable<int, KTableGameConfig.Entry>(TAB_FILE_DATA)
{
    /// <summary>
    /// Serves as the registry key and as the resource's file name: KTableUtil looks for it at paths
    /// such as tables/0/game_config. A rename needs the same change to the resource in each group
    /// folder that has one.
    /// </summary>
    public const string TAB_FILE_DATA = "game_config";

    /// <summary>
    /// Needs the rows to be in entries already, since it derives data from their cells. With no
    /// rows it does nothing, and the lack shows only when KTableUtil.GameConfig finds no row 1 and
    /// throws.
    /// </summary>
    protected override void OnLoadTable() => entries.ForEach(row => row.Parse());

    public sealed partial class Entry : KTableEntry
    {
        /// <summary>
        /// A plain writable field behind LastTaskId, because an init-only property can't be
        /// assigned after construction and DebugSetLastTaskIdMaxValue has to do just that.
        /// </summary>
        private int _lastTaskId;

        /// <summary>
        /// Must be 1 for the row in use: KTableUtil.GameConfig fetches the entry by that key and
        /// ignores other rows.
        /// </summary>
        public int Id { get; init; }
        /// <summary>
        /// Reads go to the field, so the debug override shows at once to anyone who holds this row.
        /// It sets 2147483647, the largest int, which no task id can exceed.
        /// </summary>
        public int LastTaskId
        {
            get => _lastTaskId;
            init => _lastTaskId = value;
        }
        public int MaxEnergy { get; init; }

        /// <summary>Seconds.</summary>
        public int PerEnergyRecoverCd { get; init; }

        public int InitStar { get; init; }
        public int InitGem { get; init; }
        /// <summary>
        /// Text columns in this row start as "", so one that the table leaves unset reads as empty
        /// and not as null. Test for an empty string, not for null.
        /// </summary>
        public string InitAvatar { get; init; } = "";
        public string InitAvatarFrame { get; init; } = "";
        public int TaskPushId { get; init; }
        public int MessageBoxUnlockLevel { get; init; }
        public int VersionNotesUnlockLevel { get; init; }

        /// <summary>Seconds.</summary>
        public int RefuseUpdateTimeCd { get; init; }

        public int UnlockOtaLevel { get; init; }
        public int AccountReward { get; init; }
        public int AccountRemindLevel { get; init; }

        /// <summary>Milliseconds.</summary>
        public int MapFurnitureSelectTimeTips { get; init; }

        /// <summary>Milliseconds.</summary>
        public int MapFurnitureSelectTime { get; init; }

        public int RateFirstTimeChapter { get; init; }
        public int RateFirstTimeLevel { get; init; }

        /// <summary>Seconds.</summary>
        public int RateRefuseRepeatCd { get; init; }

        /// <summary>Seconds.</summary>
        public int RateSuccessCd { get; init; }

        public int RateRefuseRepeatLevel { get; init; }
        public int RateNewVersionLevel { get; init; }
        public int GiftFurnitureCostGem { get; init; }
        public int GemFurnitureCostGem { get; init; }

        /// <summary>Seconds.</summary>
        public int InboxUpdateCd { get; init; }

        /// <summary>Seconds.</summary>
        public int UnpaidPckCd { get; init; }

        public int PaidPckDays { get; init; }
        /// <summary>
        /// Starts as two zeros, so an unset column reads as 0 at index 0 or 1 instead of throwing.
        /// The other array columns follow the same pattern with their own lengths.
        /// </summary>
        public int[] PaidAwakeDays { get; init; } = new int[2];
        public int NotificationGuideLevel { get; init; }

        /// <summary>Seconds.</summary>
        public int NotificationGuideCd { get; init; }

        public int[] NotificationReduceDays { get; init; } = new int[3];

        /// <summary>Seconds.</summary>
        public int NotificationLocalCd { get; init; }

        /// <summary>Seconds.</summary>
        public int NotificationLastLoginCd { get; init; }

        public int EightDaysLoginUnlockLevel { get; init; }
        public int PennyBankUnlockLevel { get; init; }
        /// <summary>
        /// A float among int columns: multiplying it by a count gives a float, so the caller has to
        /// choose how to round to whole gems. For example, 7 levels at a ratio of 1.5 give 10.5,
        /// which a cast to int cuts to 10.
        /// </summary>
        public float PennyBankLevelGemRatio { get; init; }
        public int PennyBankNumMin { get; init; }
        public int PennyBankNumMax { get; init; }
        public int PennyBankIapId { get; init; }
        public int CurrentPennyBank { get; init; }
        public int UserAwakeDays { get; init; }
        public int ShowGuildLevel { get; init; }
        public int UnlockGuildLevel { get; init; }
        public int GuildCreateCost { get; init; }
        public int GuildRequireLevel { get; init; }
        public int GuildMemberMax { get; init; }
        public int RecommendGuildNum { get; init; }
        public int GuildNewerShowNum { get; init; }
        public int GuildChangeSaveTime { get; init; }
        public int ChatMaximumInputLength { get; init; }
        public int GuildMaxReceivedEnergyNum { get; init; }

        /// <summary>Seconds.</summary>
        public int GuildEnergyAskingRecoverCd { get; init; }

        public int GuildHelpingMaxNum { get; init; }
        public int GuildPerHelpingRewardGemNum { get; init; }

        /// <summary>Seconds.</summary>
        public int GuildEnergyAutoDeleteTime { get; init; }

        public int TeamChestScore { get; init; }

        /// <summary>A reward chest.</summary>
        public int TeamChestReward { get; init; }

        public int TeamChestMemberNum { get; init; }

        /// <summary>Seconds.</summary>
        public int TeamChestExpireTime { get; init; }

        public int TourNeedMember { get; init; }

        /// <summary>Seconds.</summary>
        public int BattlePassNotRecommend { get; init; }

        /// <summary>
        /// The init accessor protects only the reference to the array. Writing to a slot would
        /// change the row for every reader that shares it, so treat the array columns as read-only.
        /// </summary>
        public int[] LevelSeasonPoint { get; init; } = new int[3];
        public int InviteVerifyMinLevel { get; init; }

        /// <summary>Hours.</summary>
        public int InviteVerifyTimeLimit { get; init; }

        /// <summary>Seconds.</summary>
        public int InviteCodeShareSuccessTime { get; init; }

        public int InviteCodeShareSuccessRewardGemNum { get; init; }

        /// <summary>A reward chest.</summary>
        public int InviteCodeVerifiedRewardUnlimitedEnergyTime { get; init; }

        public int LevelInviteVerifyMax { get; init; }

        /// <summary>A reward chest.</summary>
        public int InviteCodeVerifiedReward { get; init; }

        public int InvitedPlayerActiveTask { get; init; }
        public int InvitedPlayerActiveRewardGemNum { get; init; }
        public int InviteFirstPayRewardMultiple { get; init; }
        public int InviteRecommendLevel { get; init; }
        /// <summary>
        /// Raw cell text that Parse splits into numbers. Read MasterLevelIds instead, so that the
        /// text is parsed once per load and unreadable parts are dropped in one place.
        /// </summary>
        public string MasterLevelGroup { get; init; } = "";
        public int MasterShopBoosterCount { get; init; }
        public int MasterShopRefreshCost { get; init; }
        public int RoyalLevelStepUpdate { get; init; }
        public int RoyalLevelBuyStepPrice { get; init; }
        public int RoyalLevelBuyStepNum { get; init; }
        public int RoyalLevelDoubleRank { get; init; }
        public int RoyalLevelStepInitial { get; init; }
        public int RoyalLevelStepDay { get; init; }
        public int RoyalLevelStepMax { get; init; }
        public int RoyalLevelStepHint { get; init; }
        public int RoyalLevelReplayPrice { get; init; }
        public int RoyalLevelRankClickCd { get; init; }
        public int RoyalLevelRankLimit { get; init; }
        public int CallbackEventDay { get; init; }
        public int CallbackEventLevel { get; init; }
        public int CallbackRewardLevel { get; init; }
        /// <summary>
        /// Starts with three slots, the same length as CallbackReward. Code that walks both arrays
        /// with one index needs the lengths to stay equal.
        /// </summary>
        public int[] CallbackRewardLoginGapDays { get; init; } = new int[3];

        /// <summary>A reward chest.</summary>
        public int[] CallbackReward { get; init; } = new int[3];

        public int IcecreamOrderRed { get; init; }
        public int IcecreamOrderYellow { get; init; }
        public int IcecreamOrderBlue { get; init; }
        public int IcecreamOrderRedLimit { get; init; }
        public int IcecreamOrderYellowLimit { get; init; }
        public int IcecreamOrderBlueLimit { get; init; }
        public int BeginnerNoTapMentionCloseLevel { get; init; }

        /// <summary>Seconds.</summary>
        public int BeginnerNoTapMentionTime { get; init; }

        public int CatUnlockTask { get; init; }

        /// <summary>Seconds.</summary>
        public int IapCountdownMentionTime { get; init; }

        public int RateUsDoubleTime { get; init; }
        public int UnlockGameQuestionLevel { get; init; }
        public int UnlockGameQuestionTask { get; init; }

        /// <summary>
        /// The {0} stands for a slot's number, so the array is spread over numbered columns, such
        /// as GAME_QUESTION_RATE_REWARD1, instead of sitting in one cell.
        /// </summary>
        [ColumnId("GAME_QUESTION_RATE_REWARD{0}")]
        public int[] GameQuestionRateReward { get; init; } = new int[2];
        public int QuestionRateMax { get; init; }
        public int[] BoosterFactoryScoreStage { get; init; } = new int[3];

        /// <summary>Seconds.</summary>
        public int NewEventCd { get; init; }

        public int FestivalCurrencyLevelNormal { get; init; }
        public int FestivalCurrencyLevelDifficult { get; init; }
        public int FestivalCurrencyLevelUtmost { get; init; }

        /// <summary>Seconds.</summary>
        public int BeginnerFestivalEventCd { get; init; }

        /// <summary>Milliseconds.</summary>
        public int NpcBubblePlayCd { get; init; }

        /// <summary>Milliseconds.</summary>
        public int NpcBubbleViewCd { get; init; }

        /// <summary>Seconds.</summary>
        public int EnergyLackPackCd { get; init; }

        public int NpcBubbleOrientation { get; init; }
        public int[] LevelScoreDifficulty { get; init; } = new int[3];
        public int EliteLevelUnrepeat { get; init; }
        public int EliteLevelSameTarget { get; init; }
        public int EliteLevelMultiBoard { get; init; }
        public int MainPopLimit { get; init; }

        /// <summary>Seconds.</summary>
        public int AllPassEliteTournamentMinPeriod { get; init; }

        public int ConstantWinStage { get; init; }
        public int FestivalUnlockTask { get; init; }
        public int EpRepeatLevel { get; init; }
        public string EpDefaultRes { get; init; } = "";
        /// <summary>
        /// The other float column of this row. Comparing it with an int or casting it to one would
        /// lose the fraction: 0.25 becomes 0.
        /// </summary>
        public float ElementAttachItemProbability { get; init; }
        public int AdvanceTournamentInceptionQuantity { get; init; }
        public int RateFeedbackInputLength { get; init; }
        public string NpcController { get; init; } = "";
        public int NpcThinkActionMinTime { get; init; }
        public int ChangeNameGem { get; init; }
        public int FreeUserJudgeLevel { get; init; }
        public int PreNoticeMinTask { get; init; }
        public int HelpMinLevel { get; init; }
        public int VoHardLevelLimit { get; init; }

        /// <summary>Hours.</summary>
        public int NpcBubbleJoinCd { get; init; }

        public int JoinGuildGemNum { get; init; }

        /// <summary>Seconds.</summary>
        public int RaceTournamentPopCd { get; init; }

        /// <summary>Seconds.</summary>
        public int StoreSaleWarnTime { get; init; }

        public int StoreSaleShowLevel { get; init; }

        /// <summary>Seconds.</summary>
        public int UnderageTimeLimitNormal { get; init; }

        /// <summary>Seconds.</summary>
        public int UnderageTimeLimitHoliday { get; init; }

        public int RealNameLevel { get; init; }

        /// <summary>Seconds.</summary>
        public int RealNameTime { get; init; }

        /// <summary>A reward chest.</summary>
        public int RealNameReward { get; init; }

        public string QqGroupNumber { get; init; } = "";
        public string QqGroupIosKey { get; init; } = "";
        public string QqGroupAndroidKey { get; init; } = "";
        /// <summary>
        /// Text, unlike the int switches elsewhere in this row, so it has to be compared as a
        /// string; unset, it is "" and not 0.
        /// </summary>
        public string RealOfflinePlayEnable { get; init; } = "";
        public int PreBoosterDialogOpen { get; init; }

        /// <summary>
        /// Empty until Parse runs, hence the private setter in place of init. Parse assigns a new
        /// list and leaves the old one alone, so a reference kept from before doesn't follow a
        /// later parse.
        /// </summary>
        public List<int> MasterLevelIds { get; private set; } = [];

        /// <summary>Lifts the end of the story until the tables are next loaded.</summary>
        public void DebugSetLastTaskIdMaxValue() => _lastTaskId = int.MaxValue;

        /// <summary>
        /// OfType&lt;int&gt; drops the nulls among the parsed values and keeps order and
        /// duplicates: 101, null, 103, 103 becomes 101, 103, 103. An index in the list may
        /// therefore differ from the position in the cell. Running it again rebuilds the list from
        /// the same text and adds nothing twice.
        /// </summary>
        internal void Parse() => MasterLevelIds = [.. Cells.LenientInts(MasterLevelGroup).OfType<int>()];
    }
}
