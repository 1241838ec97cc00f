/*
 * Gives typed access to the game's configuration tables through pairs of one-line methods. The
 * first of a pair fetches the table with Get, using the table's class as the key, and the second
 * calls the first and passes an id to GetEntryByID. No lookup here keeps state of its own or
 * checks the table before using it, so a table has to be available from Get by the time a row is
 * asked for. The result is nullable, and the caller decides what a missing row means; the inbox,
 * for one, logs an error and leaves the claim button unbound.
 */
namespace KivGame.Pellory;

// Each table, and its row by key: null when there is none.
public sealed partial class KTableManager
{
    public KTableTableConfig GetTableConfig() => Get<KTableTableConfig>();

    /// <summary>
    /// The id type follows the table's key. Tables keyed by text take a nullable string and the
    /// others an int, so the compiler stops a text key from going to a numbered table. It cannot
    /// tell two int ids apart: an id from the wrong numbered table compiles and finds nothing, or
    /// an unrelated row.
    /// </summary>
    public KTableTableConfig.Entry? GetTableConfigByID(string? id) => GetTableConfig().GetEntryByID(id);

    public KTableAdsRv GetAdsRv() => Get<KTableAdsRv>();

    public KTableAdsRv.Entry? GetAdsRvByID(string? id) => GetAdsRv().GetEntryByID(id);

    public KTableArea GetArea() => Get<KTableArea>();

    public KTableArea.Entry? GetAreaByID(string? id) => GetArea().GetEntryByID(id);

    public KTableAudio GetAudio() => Get<KTableAudio>();

    public KTableAudio.Entry? GetAudioByID(int id) => GetAudio().GetEntryByID(id);

    public KTableAvatarUi GetAvatarUi() => Get<KTableAvatarUi>();

    public KTableAvatarUi.Entry? GetAvatarUiByID(string? id) => GetAvatarUi().GetEntryByID(id);

    public KTableAdvanceTournament GetAdvanceTournament() => Get<KTableAdvanceTournament>();

    /// <summary>
    /// Takes the tournament table's own id. The inbox message of this kind carries an event id
    /// instead and goes through GetEventByID.
    /// </summary>
    public KTableAdvanceTournament.Entry? GetAdvanceTournamentByID(int id) => GetAdvanceTournament().GetEntryByID(id);

    public KTableAllPassEliteTournament GetAllPassEliteTournament() => Get<KTableAllPassEliteTournament>();

    /// <summary>
    /// The inbox passes a message's tableId here and takes the banner, score icon and title from
    /// the row.
    /// </summary>
    public KTableAllPassEliteTournament.Entry? GetAllPassEliteTournamentByID(int id) =>
        GetAllPassEliteTournament().GetEntryByID(id);

    public KTableBadWords GetBadWords() => Get<KTableBadWords>();

    public KTableBadWords.Entry? GetBadWordsByID(int id) => GetBadWords().GetEntryByID(id);

    public KTableBattlePassBenefit GetBattlePassBenefit() => Get<KTableBattlePassBenefit>();

    public KTableBattlePassBenefit.Entry? GetBattlePassBenefitByID(int id) => GetBattlePassBenefit().GetEntryByID(id);

    public KTableBooster GetBooster() => Get<KTableBooster>();

    public KTableBooster.Entry? GetBoosterByID(string? id) => GetBooster().GetEntryByID(id);

    public KTableBoosterFactoryScore GetBoosterFactoryScore() => Get<KTableBoosterFactoryScore>();

    /// <summary>
    /// Keyed by text, while the reward table of the same feature just below is keyed by number, so
    /// one id cannot serve both.
    /// </summary>
    public KTableBoosterFactoryScore.Entry? GetBoosterFactoryScoreByID(string? id) =>
        GetBoosterFactoryScore().GetEntryByID(id);

    public KTableBoosterFactoryReward GetBoosterFactoryReward() => Get<KTableBoosterFactoryReward>();

    public KTableBoosterFactoryReward.Entry? GetBoosterFactoryRewardByID(int id) =>
        GetBoosterFactoryReward().GetEntryByID(id);

    public KTableChapter GetChapter() => Get<KTableChapter>();

    public KTableChapter.Entry? GetChapterByID(int id) => GetChapter().GetEntryByID(id);

    public KTableConstantWin GetConstantWin() => Get<KTableConstantWin>();

    public KTableConstantWin.Entry? GetConstantWinByID(int id) => GetConstantWin().GetEntryByID(id);

    public KTableConstantWinReduce GetConstantWinReduce() => Get<KTableConstantWinReduce>();

    public KTableConstantWinReduce.Entry? GetConstantWinReduceByID(int id) => GetConstantWinReduce().GetEntryByID(id);

    public KTableCommonTournament GetCommonTournament() => Get<KTableCommonTournament>();

    /// <summary>
    /// Used by the inbox for a tournament reward. A message can stay in the save for a long time,
    /// so removing a row that old messages still name would leave their rewards without a claim.
    /// </summary>
    public KTableCommonTournament.Entry? GetCommonTournamentByID(int id) => GetCommonTournament().GetEntryByID(id);

    public KTableConflictDialogs GetConflictDialogs() => Get<KTableConflictDialogs>();

    public KTableConflictDialogs.Entry? GetConflictDialogsByID(int id) => GetConflictDialogs().GetEntryByID(id);

    public KTableCookingRecipe GetCookingRecipe() => Get<KTableCookingRecipe>();

    public KTableCookingRecipe.Entry? GetCookingRecipeByID(int id) => GetCookingRecipe().GetEntryByID(id);

    public KTableCooking GetCooking() => Get<KTableCooking>();

    public KTableCooking.Entry? GetCookingByID(int id) => GetCooking().GetEntryByID(id);

    public KTableCookingIngredient GetCookingIngredient() => Get<KTableCookingIngredient>();

    public KTableCookingIngredient.Entry? GetCookingIngredientByID(int id) => GetCookingIngredient().GetEntryByID(id);

    public KTableEliteLine GetEliteLine() => Get<KTableEliteLine>();

    public KTableEliteLine.Entry? GetEliteLineByID(int id) => GetEliteLine().GetEntryByID(id);

    public KTableElitePyLevel GetElitePyLevel() => Get<KTableElitePyLevel>();

    public KTableElitePyLevel.Entry? GetElitePyLevelByID(int id) => GetElitePyLevel().GetEntryByID(id);

    public KTableElitePyLevelLoop GetElitePyLevelLoop() => Get<KTableElitePyLevelLoop>();

    public KTableElitePyLevelLoop.Entry? GetElitePyLevelLoopByID(int id) => GetElitePyLevelLoop().GetEntryByID(id);

    public KTableEvent GetEvent() => Get<KTableEvent>();

    /// <summary>
    /// The inbox comes here with two kinds of id: a message's tableId for an advance tournament,
    /// and the number after "event" in a message's reason for a season stage. A row being found is
    /// not enough for either, and both callers also check what type of event it is.
    /// </summary>
    public KTableEvent.Entry? GetEventByID(int id) => GetEvent().GetEntryByID(id);

    public KTableEventCalendar GetEventCalendar() => Get<KTableEventCalendar>();

    public KTableEventCalendar.Entry? GetEventCalendarByID(int id) => GetEventCalendar().GetEntryByID(id);

    public KTableEventTask GetEventTask() => Get<KTableEventTask>();

    public KTableEventTask.Entry? GetEventTaskByID(int id) => GetEventTask().GetEntryByID(id);

    public KTableFestival GetFestival() => Get<KTableFestival>();

    /// <summary>
    /// Festivals are keyed by text, but their furniture below is keyed by number.
    /// </summary>
    public KTableFestival.Entry? GetFestivalByID(string? id) => GetFestival().GetEntryByID(id);

    public KTableFestivalFurniture GetFestivalFurniture() => Get<KTableFestivalFurniture>();

    public KTableFestivalFurniture.Entry? GetFestivalFurnitureByID(int id) => GetFestivalFurniture().GetEntryByID(id);

    public KTableFurniture GetFurniture() => Get<KTableFurniture>();

    /// <summary>
    /// This and the furniture resource lookup below both take an int, so swapping them would
    /// compile without complaint.
    /// </summary>
    public KTableFurniture.Entry? GetFurnitureByID(int id) => GetFurniture().GetEntryByID(id);

    public KTableFurnitureRes GetFurnitureRes() => Get<KTableFurnitureRes>();

    public KTableFurnitureRes.Entry? GetFurnitureResByID(int id) => GetFurnitureRes().GetEntryByID(id);

    public KTableLevelChest GetLevelChest() => Get<KTableLevelChest>();

    public KTableLevelChest.Entry? GetLevelChestByID(int id) => GetLevelChest().GetEntryByID(id);

    public KTableFirstWin GetFirstWin() => Get<KTableFirstWin>();

    public KTableFirstWin.Entry? GetFirstWinByID(int id) => GetFirstWin().GetEntryByID(id);

    public KTableGuildTour GetGuildTour() => Get<KTableGuildTour>();

    /// <summary>
    /// The inbox asks for this row only after it has ruled out a season message, whose tableId need
    /// not name a guild tournament.
    /// </summary>
    public KTableGuildTour.Entry? GetGuildTourByID(int id) => GetGuildTour().GetEntryByID(id);

    public KTableItem GetItem() => Get<KTableItem>();

    /// <summary>
    /// The row with ID 1 is the inbox's default item for invite rewards, so that ID has to stay in
    /// the table for the reward to have an item.
    /// </summary>
    public KTableItem.Entry? GetItemByID(int id) => GetItem().GetEntryByID(id);

    public KTableNotification GetNotification() => Get<KTableNotification>();

    public KTableNotification.Entry? GetNotificationByID(int id) => GetNotification().GetEntryByID(id);

    public KTableIcecreamOrder GetIcecreamOrder() => Get<KTableIcecreamOrder>();

    public KTableIcecreamOrder.Entry? GetIcecreamOrderByID(int id) => GetIcecreamOrder().GetEntryByID(id);

    public KTableIcecreamGift GetIcecreamGift() => Get<KTableIcecreamGift>();

    public KTableIcecreamGift.Entry? GetIcecreamGiftByID(int id) => GetIcecreamGift().GetEntryByID(id);

    public KTableMasterShop GetMasterShop() => Get<KTableMasterShop>();

    public KTableMasterShop.Entry? GetMasterShopByID(int id) => GetMasterShop().GetEntryByID(id);

    public KTableLoginBonus GetLoginBonus() => Get<KTableLoginBonus>();

    public KTableLoginBonus.Entry? GetLoginBonusByID(int id) => GetLoginBonus().GetEntryByID(id);

    public KTableNpc GetNpc() => Get<KTableNpc>();

    public KTableNpc.Entry? GetNpcByID(int id) => GetNpc().GetEntryByID(id);

    public KTableNpcModel GetNpcModel() => Get<KTableNpcModel>();

    /// <summary>
    /// The model is keyed by text, unlike the NPC above and the bubble below, so an NPC's number
    /// cannot be passed here.
    /// </summary>
    public KTableNpcModel.Entry? GetNpcModelByID(string? id) => GetNpcModel().GetEntryByID(id);

    public KTableNpcBubble GetNpcBubble() => Get<KTableNpcBubble>();

    public KTableNpcBubble.Entry? GetNpcBubbleByID(int id) => GetNpcBubble().GetEntryByID(id);

    public KTablePopDialog GetPopDialog() => Get<KTablePopDialog>();

    public KTablePopDialog.Entry? GetPopDialogByID(int id) => GetPopDialog().GetEntryByID(id);

    public KTablePlayerName GetPlayerName() => Get<KTablePlayerName>();

    public KTablePlayerName.Entry? GetPlayerNameByID(int id) => GetPlayerName().GetEntryByID(id);

    public KTablePennyBank GetPennyBank() => Get<KTablePennyBank>();

    public KTablePennyBank.Entry? GetPennyBankByID(int id) => GetPennyBank().GetEntryByID(id);

    public KTableQuestion GetQuestion() => Get<KTableQuestion>();

    public KTableQuestion.Entry? GetQuestionByID(int id) => GetQuestion().GetEntryByID(id);

    public KTableRaceTournament GetRaceTournament() => Get<KTableRaceTournament>();

    /// <summary>
    /// The row's TargetReward list lets the inbox tell a score reward from a champion reward by
    /// comparing it with the message's reward id.
    /// </summary>
    public KTableRaceTournament.Entry? GetRaceTournamentByID(int id) => GetRaceTournament().GetEntryByID(id);

    public KTableRankings GetRankings() => Get<KTableRankings>();

    public KTableRankings.Entry? GetRankingsByID(int id) => GetRankings().GetEntryByID(id);

    public KTableRankingsRules GetRankingsRules() => Get<KTableRankingsRules>();

    public KTableRankingsRules.Entry? GetRankingsRulesByID(int id) => GetRankingsRules().GetEntryByID(id);

    public KTableRewardRdm GetRewardRdm() => Get<KTableRewardRdm>();

    /// <summary>
    /// The inbox does not read this table directly. It hands its reward ids to KChestUtils for
    /// display and to the user data for the grant.
    /// </summary>
    public KTableRewardRdm.Entry? GetRewardRdmByID(int id) => GetRewardRdm().GetEntryByID(id);

    public KTableRobot GetRobot() => Get<KTableRobot>();

    public KTableRobot.Entry? GetRobotByID(int id) => GetRobot().GetEntryByID(id);

    public KTableRobotAvatar GetRobotAvatar() => Get<KTableRobotAvatar>();

    public KTableRobotAvatar.Entry? GetRobotAvatarByID(int id) => GetRobotAvatar().GetEntryByID(id);

    public KTableRobotGuildName GetRobotGuildName() => Get<KTableRobotGuildName>();

    public KTableRobotGuildName.Entry? GetRobotGuildNameByID(int id) => GetRobotGuildName().GetEntryByID(id);

    public KTableRobotName GetRobotName() => Get<KTableRobotName>();

    public KTableRobotName.Entry? GetRobotNameByID(int id) => GetRobotName().GetEntryByID(id);

    public KTableRoyalLevel GetRoyalLevel() => Get<KTableRoyalLevel>();

    public KTableRoyalLevel.Entry? GetRoyalLevelByID(int id) => GetRoyalLevel().GetEntryByID(id);

    public KTableSeasonPoint GetSeasonPoint() => Get<KTableSeasonPoint>();

    public KTableSeasonPoint.Entry? GetSeasonPointByID(int id) => GetSeasonPoint().GetEntryByID(id);

    public KTableSeasonTournament GetSeasonTournament() => Get<KTableSeasonTournament>();

    /// <summary>
    /// The tournament, its schedule and its segments are three tables with int keys, so check which
    /// one an id belongs to before passing it. The inbox recognises a season message by its event
    /// row and uses none of the three.
    /// </summary>
    public KTableSeasonTournament.Entry? GetSeasonTournamentByID(int id) => GetSeasonTournament().GetEntryByID(id);

    public KTableSeasonTournamentSchedule GetSeasonTournamentSchedule() => Get<KTableSeasonTournamentSchedule>();

    public KTableSeasonTournamentSchedule.Entry? GetSeasonTournamentScheduleByID(int id) =>
        GetSeasonTournamentSchedule().GetEntryByID(id);

    public KTableSeasonTournamentSegment GetSeasonTournamentSegment() => Get<KTableSeasonTournamentSegment>();

    public KTableSeasonTournamentSegment.Entry? GetSeasonTournamentSegmentByID(int id) =>
        GetSeasonTournamentSegment().GetEntryByID(id);

    public KTableSalePackage GetSalePackage() => Get<KTableSalePackage>();

    public KTableSalePackage.Entry? GetSalePackageByID(int id) => GetSalePackage().GetEntryByID(id);

    public KTableStoreSale GetStoreSale() => Get<KTableStoreSale>();

    public KTableStoreSale.Entry? GetStoreSaleByID(int id) => GetStoreSale().GetEntryByID(id);

    public KTableShare GetShare() => Get<KTableShare>();

    public KTableShare.Entry? GetShareByID(string? id) => GetShare().GetEntryByID(id);

    public KTableStringOpening GetStringOpening() => Get<KTableStringOpening>();

    public KTableStringOpening.Entry? GetStringOpeningByID(string? id) => GetStringOpening().GetEntryByID(id);

    public KTableStringLoading GetStringLoading() => Get<KTableStringLoading>();

    public KTableStringLoading.Entry? GetStringLoadingByID(string? id) => GetStringLoading().GetEntryByID(id);

    public KTableStory GetStory() => Get<KTableStory>();

    /// <summary>
    /// A story is found by a text key, but its content rows below by a number.
    /// </summary>
    public KTableStory.Entry? GetStoryByID(string? id) => GetStory().GetEntryByID(id);

    public KTableStoryContent GetStoryContent() => Get<KTableStoryContent>();

    public KTableStoryContent.Entry? GetStoryContentByID(int id) => GetStoryContent().GetEntryByID(id);

    public KTableBeginnerPackLine GetBeginnerPackLine() => Get<KTableBeginnerPackLine>();

    public KTableBeginnerPackLine.Entry? GetBeginnerPackLineByID(int id) => GetBeginnerPackLine().GetEntryByID(id);

    public KTableTask GetTask() => Get<KTableTask>();

    public KTableTask.Entry? GetTaskByID(int id) => GetTask().GetEntryByID(id);

    public KTableTaskStep GetTaskStep() => Get<KTableTaskStep>();

    public KTableTaskStep.Entry? GetTaskStepByID(int id) => GetTaskStep().GetEntryByID(id);

    public KTablePy5movesPrice GetPy5movesPrice() => Get<KTablePy5movesPrice>();

    public KTablePy5movesPrice.Entry? GetPy5movesPriceByID(int id) => GetPy5movesPrice().GetEntryByID(id);

    public KTablePyLevel GetPyLevel() => Get<KTablePyLevel>();

    public KTablePyLevel.Entry? GetPyLevelByID(int id) => GetPyLevel().GetEntryByID(id);

    public KTablePyHelp GetPyHelp() => Get<KTablePyHelp>();

    public KTablePyHelp.Entry? GetPyHelpByID(int id) => GetPyHelp().GetEntryByID(id);

    public KTablePyTarget GetPyTarget() => Get<KTablePyTarget>();

    public KTablePyTarget.Entry? GetPyTargetByID(int id) => GetPyTarget().GetEntryByID(id);

    public KTableTag GetTag() => Get<KTableTag>();

    /// <summary>
    /// Tags are keyed by text and their conditions below by number.
    /// </summary>
    public KTableTag.Entry? GetTagByID(string? id) => GetTag().GetEntryByID(id);

    public KTableTagCondition GetTagCondition() => Get<KTableTagCondition>();

    public KTableTagCondition.Entry? GetTagConditionByID(int id) => GetTagCondition().GetEntryByID(id);

    public KTableUnderAgeHoliday GetUnderAgeHoliday() => Get<KTableUnderAgeHoliday>();

    public KTableUnderAgeHoliday.Entry? GetUnderAgeHolidayByID(int id) => GetUnderAgeHoliday().GetEntryByID(id);

    public KTableUnderAgeShopping GetUnderAgeShopping() => Get<KTableUnderAgeShopping>();

    public KTableUnderAgeShopping.Entry? GetUnderAgeShoppingByID(int id) => GetUnderAgeShopping().GetEntryByID(id);

    public KTableUserType GetUserType() => Get<KTableUserType>();

    /// <summary>
    /// Only the user type itself has a text key; its rules and its strategy, further down, take
    /// numbers.
    /// </summary>
    public KTableUserType.Entry? GetUserTypeByID(string? id) => GetUserType().GetEntryByID(id);

    public KTableUserTypeRulesConfig GetUserTypeRulesConfig() => Get<KTableUserTypeRulesConfig>();

    public KTableUserTypeRulesConfig.Entry? GetUserTypeRulesConfigByID(int id) =>
        GetUserTypeRulesConfig().GetEntryByID(id);

    public KTableIapStore GetIapStore() => Get<KTableIapStore>();

    public KTableIapStore.Entry? GetIapStoreByID(int id) => GetIapStore().GetEntryByID(id);

    public KTableUserTypeStrategy GetUserTypeStrategy() => Get<KTableUserTypeStrategy>();

    public KTableUserTypeStrategy.Entry? GetUserTypeStrategyByID(int id) => GetUserTypeStrategy().GetEntryByID(id);

    public KTableVersionNotes GetVersionNotes() => Get<KTableVersionNotes>();

    public KTableVersionNotes.Entry? GetVersionNotesByID(int id) => GetVersionNotes().GetEntryByID(id);

    public KTableWinJackpot GetWinJackpot() => Get<KTableWinJackpot>();

    public KTableWinJackpot.Entry? GetWinJackpotByID(int id) => GetWinJackpot().GetEntryByID(id);

    public KTableGameConfig GetGameConfig() => Get<KTableGameConfig>();

    /// <summary>
    /// Asks for one configuration row by number. The inbox does not choose a row itself but reads
    /// its settings, such as GuildMemberMax, through KTableUtil.GameConfig.
    /// </summary>
    public KTableGameConfig.Entry? GetGameConfigByID(int id) => GetGameConfig().GetEntryByID(id);

    public KTablePelloryConfig GetPelloryConfig() => Get<KTablePelloryConfig>();

    public KTablePelloryConfig.Entry? GetPelloryConfigByID(int id) => GetPelloryConfig().GetEntryByID(id);

    public KTableFeature GetFeature() => Get<KTableFeature>();

    public KTableFeature.Entry? GetFeatureByID(int id) => GetFeature().GetEntryByID(id);

    public KTableLang GetLang() => Get<KTableLang>();

    public KTableLang.Entry? GetLangByID(string? id) => GetLang().GetEntryByID(id);

    public KTableString GetString() => Get<KTableString>();

    /// <summary>
    /// Takes a text key like the opening and loading string tables above. These are three separate
    /// tables, and a key is looked up only in the one that is asked, with no fallback to the others
    /// here.
    /// </summary>
    public KTableString.Entry? GetStringByID(string? id) => GetString().GetEntryByID(id);
}
