namespace KivGame.Pellory;

// TODO(social): the offer to wear a newly won avatar or frame.
public sealed class MainNewAvatarChangeDialog : KGameDialogBase
{
    public KTableItem.Entry? ItemEntry;
    public KTableAvatarUi.Entry? AvatarEntry;
    public Action? EndCallback;
}
