namespace KivGame.Pellory;

/// <summary>Turns the texts of the popup table into trigger conditions and request events.</summary>
public static class PopupConfig
{
    public const string PopPlaceHolder = "Pop_Place_Holder";

    public static readonly Dictionary<string, PopupCondition> PopupConditionMap = new()
    {
        ["map_in"] = PopupCondition.MAP_DIALOG,
        ["game_in"] = PopupCondition.GAME_DIALOG,
        ["level_pass"] = PopupCondition.GAME_CLEAR_DIALOG,
        ["chapter_complete"] = PopupCondition.CHAPTER_COMPLETE,
        ["pregame_close"] = PopupCondition.PREGAME_CLOSE,
    };

    /// <summary>Template name to event class. Registration adds every view dialog not listed here.</summary>
    public static readonly Dictionary<string, Type> PopupEventMap = new()
    {
        ["Main_Rate_Guide_Dialog"] = typeof(PopRating),
        ["Main_Sale_Pck_Normal_Dialog"] = typeof(PopPackDialog),
        ["Main_Weekly_Rank_Reward_Dialog"] = typeof(PopWeekendActivity),
        ["Main_Weekly_Activity_No_Score_Dialog"] = typeof(PopWeekendActivity),
        ["Main_Common_Share_Dialog"] = typeof(PopShareRwd),
        ["Main_Notification_Request_Sys_Dialog"] = typeof(PopNotificationRequestSys),
        ["Main_Notification_Request_Game_Dialog"] = typeof(PopNotificationRequestGame),
        ["Main_Recommend_Update_Dialog"] = typeof(PopRecommendUpdate),
        ["Main_Force_Update_Dialog"] = typeof(PopForceUpdate),
        ["Main_Task_Dialog"] = typeof(PopTask),
        ["Main_Constant_Win_Dialog"] = typeof(PopConstantWinOpen),
        ["Main_Constant_Win_Reduce_Detail_Dialog"] = typeof(PopConstantWinReduceOpen),
        ["Main_First_Win_Detail_Dialog"] = typeof(PopFirstWinDetailOpen),
        ["Main_Version_Notes_Dialog"] = typeof(PopVersionUpdate),
        ["Main_Season_Point_Dialog"] = typeof(PopMainSeasonPointDialog),
        ["Main_Season_Point_End_Dialog"] = typeof(PopMainSeasonPointEndDialog),
        ["Main_Penny_Bank_Dialog"] = typeof(PopPennyBankDialog),
        ["Main_Master_Level_Info_Dialog"] = typeof(PopMasterLevelInfoDialog),
        ["Main_Master_Level_Info_Open_Beta_Dialog"] = typeof(PopMasterLevelInfoOpenBetaDialog),
        ["Main_Master_Shop_Dialog"] = typeof(PopMasterShopDialog),
        ["Main_Win_Jackpot_Detail_Dialog"] = typeof(PopJackpotDetailDialog),
        ["Main_Win_Jackpot_Wheel_Dialog"] = typeof(PopJackpotWheelDialog),
        ["Main_Common_Tournament_Prepare_Dialog"] = typeof(PopMainCommonTournamentPrepareDialog),
        ["Main_Common_Tournament_Animation_Dialog"] = typeof(PopMainCommonTournamentAnimationDialog),
        ["Main_Common_Tournament_Rank_Dialog"] = typeof(PopMainCommonTournamentRankDialog),
        ["Main_Season_Tournament_Score_Animation_Dialog"] = typeof(PopSeasonTournamentAnimationDialog),
        ["Main_Season_Tournament_Final_Reward_Animation_Dialog"] = typeof(PopSeasonTournamentFinalAnimationDialog),
        ["Main_Season_Tournament_Segment_Dialog"] = typeof(PopSeasonTournamentSegmentDialog),
        ["Main_Season_Tournament_Rank_Dialog"] = typeof(PopSeasonTournamentRankDialog),
        ["Main_Login_Reward_Dialog"] = typeof(PopMainLoginRewardDialog),
        ["Main_Team_Chest_Message_Dialog"] = typeof(PopMainTeamChestMessageDialog),
        ["Main_Guild_Team_Chest_Animation_Dialog"] = typeof(PopMainGuildTeamChestAnimationDialog),
        ["Main_Guild_Tour_Score_Animation_Dialog"] = typeof(PopGuildTournamentAnimationDialog),
        ["Main_Guild_Tour_Detail_Dialog"] = typeof(PopGuildTournamentRankDialog),
        ["Main_Level_Chest_Detail_Dialog"] = typeof(PopMainLevelChestDetailDialog),
        ["Main_Callback_Reward_Dialog"] = typeof(PopMainCallbackRewardDialog),
        ["Main_Royal_Level_Start_Dialog"] = typeof(PopMainRoyalLevelStartDialog),
        ["Main_Royal_Level_Rank_Dialog"] = typeof(PopMainRoyalLevelRankDialog),
        ["Main_Icecream_Order_Start_Dialog"] = typeof(PopIcecreamStartDialog),
        ["Main_Icecream_Order_Animation_Dialog"] = typeof(PopIcecreamAnimationDialog),
        ["Main_Account_Reward_Dialog"] = typeof(PopAccountRewardDialog),
        ["Main_Booster_Factory_Detail_Dialog"] = typeof(PopBoosterFactoryDetailDialog),
        ["Main_Race_Tournament_Rank_Dialog"] = typeof(PopRaceTournamentRankDialog),
        ["Main_Race_Tournament_Score_Animation_Dialog"] = typeof(PopRaceTournamentAnimationDialog),
        ["Main_Festival_Paid_Pack_Dialog"] = typeof(PopFestivalPackDialog),
        ["Main_Event_Pre_Notice_Dialog"] = typeof(PopMainEventPreNoticeDialog),
        ["Main_Festival_Shop_Dialog"] = typeof(PopFestivalMainDialog),
        ["Main_Constant_Win_ToyMach_Dialog"] = typeof(PopMainConstantWinToyMachDialog),
        ["Main_Cooking_Start_Notice_Dialog"] = typeof(PopCookingStartDialog),
        ["Main_Cooking_Dialog"] = typeof(PopCookingDialog),
        ["Main_Cooking_Food_Animation_Dialog"] = typeof(PopCookingAnimationDialog),
        ["Main_All_Pass_Elite_Tournament_Open_Dialog"] = typeof(PopEliteTournamentOpenDialog),
        ["Main_All_Pass_Elite_Tournament_Rank_Dialog"] = typeof(PopEliteTournamentRankDialog),
        ["Main_New_Level_Open_Dialog"] = typeof(PopNewLevelOpenDialg),
        ["Main_Iap_Resend_Dialog"] = typeof(PopMainIapResendDialog),
        ["Main_Advance_Tournament_Prepare_Dialog"] = typeof(PopMainAdvanceTournamentPrepareDialog),
        ["Main_Advance_Tournament_Rank_Dialog"] = typeof(PopMainAdvanceTournamentRankDialog),
        ["Main_Advance_Tournament_Score_Animation_Dialog"] = typeof(PopMainAdvanceTournamentScoreAnimationDialog),
        ["Main_Real_Name_Warn_Dialog"] = typeof(PopMainRealNameWarnDialog),
        ["Main_Real_Name_Verify_Dialog"] = typeof(PopMainRealNameVerifyDialog),
        ["Main_Underage_Time_Tips_Dialog"] = typeof(PopUnderAgeLeftTimeDialog),
        ["Main_Store_Sale_Dialog"] = typeof(PopMainStoreSaleDialog),
        ["Main_Real_Name_Dialog"] = typeof(PopMainRealNameDialog),
    };
}
