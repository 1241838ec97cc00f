namespace KivGame.Pellory;

// TODO(shop): the counter of an item.
public class KResFlyTarget : KComponentBase
{
    public ItemType type;
    public Transform? flyTarget;
}
