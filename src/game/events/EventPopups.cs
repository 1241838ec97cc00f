/*
 * Gives popup dialogs a class each, so that the popup queue's offer of a template can be listened
 * for by type. The classes add no members: the attribute carries the template name, while the
 * condition and the pop status that handlers use come from PopupEventBase. KActivityLogic's detail
 * and offer handlers answer by trying to push a dialog, and call setPopStatus(true) only after one
 * was pushed.
 */
namespace GameEvents;

// The popup queue offers these templates with these events.

[PopupSource("Main_Constant_Win_Dialog")]
public sealed class PopConstantWinOpen : PopupEventBase;

[PopupSource("Main_Constant_Win_Reduce_Detail_Dialog")]
public sealed class PopConstantWinReduceOpen : PopupEventBase;

[PopupSource("Main_First_Win_Detail_Dialog")]
public sealed class PopFirstWinDetailOpen : PopupEventBase;

[PopupSource("Main_Season_Point_Dialog")]
public sealed class PopMainSeasonPointDialog : PopupEventBase;

/// <summary>
/// Also travels inside SeasonPointGetUnrecievedReward, so that settling a season can hand it on to
/// the reward step.
/// </summary>
[PopupSource("Main_Season_Point_End_Dialog")]
public sealed class PopMainSeasonPointEndDialog : PopupEventBase;

[PopupSource("Main_Win_Jackpot_Detail_Dialog")]
public sealed class PopJackpotDetailDialog : PopupEventBase;

[PopupSource("Main_Win_Jackpot_Wheel_Dialog")]
public sealed class PopJackpotWheelDialog : PopupEventBase;

[PopupSource("Main_Level_Chest_Detail_Dialog")]
public sealed class PopMainLevelChestDetailDialog : PopupEventBase;

[PopupSource("Main_Callback_Reward_Dialog")]
public sealed class PopMainCallbackRewardDialog : PopupEventBase;

[PopupSource("Main_Icecream_Order_Start_Dialog")]
public sealed class PopIcecreamStartDialog : PopupEventBase;

[PopupSource("Main_Icecream_Order_Animation_Dialog")]
public sealed class PopIcecreamAnimationDialog : PopupEventBase;

[PopupSource("Main_Booster_Factory_Detail_Dialog")]
public sealed class PopBoosterFactoryDetailDialog : PopupEventBase;

[PopupSource("Main_Festival_Paid_Pack_Dialog")]
public sealed class PopFestivalPackDialog : PopupEventBase;

[PopupSource("Main_Event_Pre_Notice_Dialog")]
public sealed class PopMainEventPreNoticeDialog : PopupEventBase;

[PopupSource("Main_Festival_Shop_Dialog")]
public sealed class PopFestivalMainDialog : PopupEventBase;

/// <summary>
/// Shares its event type with PopConstantWinOpen; the listener tells the two apart by the theme it
/// passes.
/// </summary>
[PopupSource("Main_Constant_Win_ToyMach_Dialog")]
public sealed class PopMainConstantWinToyMachDialog : PopupEventBase;

[PopupSource("Main_Cooking_Start_Notice_Dialog")]
public sealed class PopCookingStartDialog : PopupEventBase;

[PopupSource("Main_Cooking_Dialog")]
public sealed class PopCookingDialog : PopupEventBase;

[PopupSource("Main_Cooking_Food_Animation_Dialog")]
public sealed class PopCookingAnimationDialog : PopupEventBase;
