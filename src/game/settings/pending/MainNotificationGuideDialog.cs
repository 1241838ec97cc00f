namespace KivGame.Pellory;

// TODO(settings): leads the player to the system's notification settings.
[DialogTemplateName("Main_Notification_Guide_Dialog")]
public sealed class MainNotificationGuideDialog : KGameDialogBase;
