namespace KivGame.Pellory;

// TODO(shop): the popups of the offer packs.
public class MainPckDialogBase : KGameDialogBase
{
    public void Init(KTableIapStore.Entry entry, string slot, Action? callback) { }
}
