namespace KivGame.Pellory;

// TODO(settings): says what is new.
public sealed class MainVersionNotesDialog : KGameDialogBase
{
    public void Init(KTableVersionNotes.Entry row) { }
}
