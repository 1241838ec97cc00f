namespace GameEvents;

// The popup queue offers these templates with these events.

[PopupSource("Main_Master_Level_Info_Dialog")]
public sealed class PopMasterLevelInfoDialog : PopupEventBase;

[PopupSource("Main_Master_Level_Info_Open_Beta_Dialog")]
public sealed class PopMasterLevelInfoOpenBetaDialog : PopupEventBase;

[PopupSource("Main_New_Level_Open_Dialog")]
public sealed class PopNewLevelOpenDialg : PopupEventBase;
