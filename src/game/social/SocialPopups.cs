namespace GameEvents;

// The popup queue offers these templates with these events.

[PopupSource("Main_Common_Share_Dialog")]
public sealed class PopShareRwd : PopupEventBase;

[PopupSource("Main_Team_Chest_Message_Dialog")]
public sealed class PopMainTeamChestMessageDialog : PopupEventBase;

[PopupSource("Main_Guild_Team_Chest_Animation_Dialog")]
public sealed class PopMainGuildTeamChestAnimationDialog : PopupEventBase;
