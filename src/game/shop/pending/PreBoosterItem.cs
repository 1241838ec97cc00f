namespace KivGame.Pellory;

// TODO(shop): the pre-level booster switch. Until then a slot offers nothing.
public sealed class PreBoosterItem : KComponentBase
{
    public void Init(KTableBooster.Entry entry, int difficulty, Action<bool, string, bool> setBoosterCallback) { }
}
