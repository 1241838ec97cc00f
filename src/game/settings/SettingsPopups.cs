/*
 * Ties each dialog template to an event type of its own through the PopupSource attribute. The
 * classes are empty and differ only by type and template name; their behaviour comes from
 * PopupEventBase. A new popup needs both a class and the exact template name.
 */
namespace GameEvents;

// The popup queue offers these templates with these events.

[PopupSource("Main_Rate_Guide_Dialog")]
public sealed class PopRating : PopupEventBase;

[PopupSource("Main_Notification_Request_Sys_Dialog")]
public sealed class PopNotificationRequestSys : PopupEventBase;

[PopupSource("Main_Notification_Request_Game_Dialog")]
public sealed class PopNotificationRequestGame : PopupEventBase;

[PopupSource("Main_Recommend_Update_Dialog")]
public sealed class PopRecommendUpdate : PopupEventBase;

[PopupSource("Main_Force_Update_Dialog")]
public sealed class PopForceUpdate : PopupEventBase;

[PopupSource("Main_Version_Notes_Dialog")]
public sealed class PopVersionUpdate : PopupEventBase;

/// <summary>
/// MainAccountRewardDialog carries the same text in its DialogTemplateName, so a rename has to
/// change both.
/// </summary>
[PopupSource("Main_Account_Reward_Dialog")]
public sealed class PopAccountRewardDialog : PopupEventBase;

[PopupSource("Main_Real_Name_Warn_Dialog")]
public sealed class PopMainRealNameWarnDialog : PopupEventBase;

[PopupSource("Main_Real_Name_Verify_Dialog")]
public sealed class PopMainRealNameVerifyDialog : PopupEventBase;

[PopupSource("Main_Underage_Time_Tips_Dialog")]
public sealed class PopUnderAgeLeftTimeDialog : PopupEventBase;

[PopupSource("Main_Real_Name_Dialog")]
public sealed class PopMainRealNameDialog : PopupEventBase;
