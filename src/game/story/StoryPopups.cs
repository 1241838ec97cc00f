namespace GameEvents;

// The popup queue offers these templates with these events.

[PopupSource("Main_Task_Dialog")]
public sealed class PopTask : PopupEventBase;
