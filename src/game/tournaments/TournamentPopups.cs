/*
 * Ties popup template names to event types. Each class is an empty subclass of PopupEventBase, so
 * its type and its PopupSource attributes are all that set it apart. PopWeekendActivity carries
 * two templates and therefore stands for either; the other classes carry one each. The names are
 * plain strings that the compiler does not check against anything, so a changed template name must
 * be changed here by hand.
 */
namespace GameEvents;

// The popup queue offers these templates with these events.

[PopupSource("Main_Weekly_Rank_Reward_Dialog")]
[PopupSource("Main_Weekly_Activity_No_Score_Dialog")]
public sealed class PopWeekendActivity : PopupEventBase;

[PopupSource("Main_Common_Tournament_Prepare_Dialog")]
public sealed class PopMainCommonTournamentPrepareDialog : PopupEventBase;

/// <summary>
/// This name has no "Score" in it, unlike the score animation templates of the season, guild, race
/// and advance tournaments.
/// </summary>
[PopupSource("Main_Common_Tournament_Animation_Dialog")]
public sealed class PopMainCommonTournamentAnimationDialog : PopupEventBase;

[PopupSource("Main_Common_Tournament_Rank_Dialog")]
public sealed class PopMainCommonTournamentRankDialog : PopupEventBase;

[PopupSource("Main_Season_Tournament_Score_Animation_Dialog")]
public sealed class PopSeasonTournamentAnimationDialog : PopupEventBase;

/// <summary>
/// Separate from the season's score animation above, so the two can be told apart by event type.
/// </summary>
[PopupSource("Main_Season_Tournament_Final_Reward_Animation_Dialog")]
public sealed class PopSeasonTournamentFinalAnimationDialog : PopupEventBase;

[PopupSource("Main_Season_Tournament_Segment_Dialog")]
public sealed class PopSeasonTournamentSegmentDialog : PopupEventBase;

[PopupSource("Main_Season_Tournament_Rank_Dialog")]
public sealed class PopSeasonTournamentRankDialog : PopupEventBase;

[PopupSource("Main_Guild_Tour_Score_Animation_Dialog")]
public sealed class PopGuildTournamentAnimationDialog : PopupEventBase;

/// <summary>
/// The template says "Guild_Tour_Detail" where the class says GuildTournamentRank, so a search for
/// one name misses the other.
/// </summary>
[PopupSource("Main_Guild_Tour_Detail_Dialog")]
public sealed class PopGuildTournamentRankDialog : PopupEventBase;

[PopupSource("Main_Royal_Level_Start_Dialog")]
public sealed class PopMainRoyalLevelStartDialog : PopupEventBase;

[PopupSource("Main_Royal_Level_Rank_Dialog")]
public sealed class PopMainRoyalLevelRankDialog : PopupEventBase;

[PopupSource("Main_Race_Tournament_Rank_Dialog")]
public sealed class PopRaceTournamentRankDialog : PopupEventBase;

[PopupSource("Main_Race_Tournament_Score_Animation_Dialog")]
public sealed class PopRaceTournamentAnimationDialog : PopupEventBase;

/// <summary>
/// The "All_Pass" of the template is dropped from the class name, here and in the rank dialog
/// below.
/// </summary>
[PopupSource("Main_All_Pass_Elite_Tournament_Open_Dialog")]
public sealed class PopEliteTournamentOpenDialog : PopupEventBase;

[PopupSource("Main_All_Pass_Elite_Tournament_Rank_Dialog")]
public sealed class PopEliteTournamentRankDialog : PopupEventBase;

[PopupSource("Main_Advance_Tournament_Prepare_Dialog")]
public sealed class PopMainAdvanceTournamentPrepareDialog : PopupEventBase;

[PopupSource("Main_Advance_Tournament_Rank_Dialog")]
public sealed class PopMainAdvanceTournamentRankDialog : PopupEventBase;

[PopupSource("Main_Advance_Tournament_Score_Animation_Dialog")]
public sealed class PopMainAdvanceTournamentScoreAnimationDialog : PopupEventBase;
