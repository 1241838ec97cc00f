namespace KivGame.Pellory;

// TODO(shop): the icon of a counter, which bobs when an item lands.
public sealed class KUserResTarget : KResFlyTarget
{
    public ClipPlayer? SyncAnimation;
}
