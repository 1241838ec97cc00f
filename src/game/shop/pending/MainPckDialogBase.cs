namespace KivGame.Pellory;

// TODO(shop): the popups of the offer packs.
public class MainPckDialogBase : KGameDialogBase
{
    /// <summary>Asked when the pack is closed without buying; the pack closes itself only when it answers true.</summary>
    public Func<bool>? OnUnBuyClose;

    public void Init(KTableIapStore.Entry entry, string slot, Func<bool>? callback) => OnUnBuyClose = callback;
}
