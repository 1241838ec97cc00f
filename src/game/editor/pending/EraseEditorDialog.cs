namespace KivGame.Pellory;

// TODO(editor): the level editor.
[DialogTemplateName("Erase_Editor_Dialog")]
public sealed class EraseEditorDialog : KGameDialogBase;
