namespace GameEvents;

/// <summary>
/// The popup queue offers a dialog its turn. Whoever owns the dialog decides whether to show it,
/// and says so during the send.
/// </summary>
public class PopupEventBase : KGameEventBase<PopupEventBase>
{
    public PopupCondition condition;
    public bool pop;
    public bool stepBack;

    /// <summary>When set, the queue calls this in place of sending the event.</summary>
    public Action<PopupEventBase>? callback;

    /// <summary>The template name of the dialog on offer.</summary>
    public string Dialog = "";
    public PopupArgs? args;

    /// <summary>Says that the dialog was shown, so the queue waits for it to close.</summary>
    public void setPopStatus(bool p) => pop = p;

    /// <summary>Asks for the same dialog to be offered once more.</summary>
    public void setStepBack(bool s) => stepBack = s;
}

public class PopupUnitBase : KGameEventBase<PopupUnitBase>
{
    public PopupCondition condition;
    public PopupUnit unit;
    public bool pop;

    public void setPopStatus(bool p) => pop = p;
}

public sealed class PopAccountRewardDialog : PopupEventBase;

public sealed class PopBoosterFactoryDetailDialog : PopupEventBase;

public sealed class PopConstantWinOpen : PopupEventBase;

public sealed class PopConstantWinReduceOpen : PopupEventBase;

public sealed class PopCookingAnimationDialog : PopupEventBase;

public sealed class PopCookingDialog : PopupEventBase;

public sealed class PopCookingStartDialog : PopupEventBase;

public sealed class PopEliteTournamentOpenDialog : PopupEventBase;

public sealed class PopEliteTournamentRankDialog : PopupEventBase;

public sealed class PopFestivalMainDialog : PopupEventBase;

public sealed class PopFestivalPackDialog : PopupEventBase;

public sealed class PopFirstWinDetailOpen : PopupEventBase;

public sealed class PopForceUpdate : PopupEventBase;

public sealed class PopGuildTournamentAnimationDialog : PopupEventBase;

public sealed class PopGuildTournamentRankDialog : PopupEventBase;

public sealed class PopIcecreamAnimationDialog : PopupEventBase;

public sealed class PopIcecreamStartDialog : PopupEventBase;

public sealed class PopJackpotDetailDialog : PopupEventBase;

public sealed class PopJackpotWheelDialog : PopupEventBase;

public sealed class PopMainAdvanceTournamentPrepareDialog : PopupEventBase;

public sealed class PopMainAdvanceTournamentRankDialog : PopupEventBase;

public sealed class PopMainAdvanceTournamentScoreAnimationDialog : PopupEventBase;

public sealed class PopMainCallbackRewardDialog : PopupEventBase;

public sealed class PopMainCommonTournamentAnimationDialog : PopupEventBase;

public sealed class PopMainCommonTournamentPrepareDialog : PopupEventBase;

public sealed class PopMainCommonTournamentRankDialog : PopupEventBase;

public sealed class PopMainConstantWinToyMachDialog : PopupEventBase;

public sealed class PopMainEventPreNoticeDialog : PopupEventBase;

public sealed class PopMainGuildTeamChestAnimationDialog : PopupEventBase;

public sealed class PopMainIapResendDialog : PopupEventBase;

public sealed class PopMainLevelChestDetailDialog : PopupEventBase;

public sealed class PopMainLoginRewardDialog : PopupEventBase;

public sealed class PopMainRealNameDialog : PopupEventBase;

public sealed class PopMainRealNameVerifyDialog : PopupEventBase;

public sealed class PopMainRealNameWarnDialog : PopupEventBase;

public sealed class PopMainRoyalLevelRankDialog : PopupEventBase;

public sealed class PopMainRoyalLevelStartDialog : PopupEventBase;

public sealed class PopMainSeasonPointDialog : PopupEventBase;

public sealed class PopMainSeasonPointEndDialog : PopupEventBase;

public sealed class PopMainStoreSaleDialog : PopupEventBase;

public sealed class PopMainTeamChestMessageDialog : PopupEventBase;

public sealed class PopMasterLevelInfoDialog : PopupEventBase;

public sealed class PopMasterLevelInfoOpenBetaDialog : PopupEventBase;

public sealed class PopMasterShopDialog : PopupEventBase;

public sealed class PopNewLevelOpenDialg : PopupEventBase;

public sealed class PopNotificationRequestGame : PopupEventBase;

public sealed class PopNotificationRequestSys : PopupEventBase;

public sealed class PopPackDialog : PopupEventBase;

public sealed class PopPennyBankDialog : PopupEventBase;

public sealed class PopRaceTournamentAnimationDialog : PopupEventBase;

public sealed class PopRaceTournamentRankDialog : PopupEventBase;

public sealed class PopRating : PopupEventBase;

public sealed class PopRecommendUpdate : PopupEventBase;

public sealed class PopSeasonTournamentAnimationDialog : PopupEventBase;

public sealed class PopSeasonTournamentFinalAnimationDialog : PopupEventBase;

public sealed class PopSeasonTournamentRankDialog : PopupEventBase;

public sealed class PopSeasonTournamentSegmentDialog : PopupEventBase;

public sealed class PopShareRwd : PopupEventBase;

public sealed class PopTask : PopupEventBase;

public sealed class PopUnderAgeLeftTimeDialog : PopupEventBase;

public sealed class PopVersionUpdate : PopupEventBase;

public sealed class PopWeekendActivity : PopupEventBase;
