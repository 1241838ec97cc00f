using UserDataEvents;

namespace KivGame.Pellory;

/// <summary>A counter of an item on screen. It follows the save, unless a flight has paused it until its icons land.</summary>
public class KResFlyTarget : KComponentBase
{
    public ItemType type;

    /// <summary>Where flying icons land.</summary>
    public Transform? flyTarget;
    public bool refreshOnStart = true;

    /// <summary>A sparkle that plays when the count changes.</summary>
    public SceneObject? SyncEffect;

    protected bool syncPause;
    protected long currentDisplayCount = int.MinValue;

    public bool IsPaused => syncPause;

    public virtual ItemType GetItemType() => type;

    public virtual void FakeSync(ItemType itemType, long targetNum, float duration)
    {
        SyncTheAnimation(itemType);
        if (itemType == type)
            Sync(targetNum, duration);
    }

    public virtual void SyncTheAnimation(ItemType itemType) { }

    public virtual long GetItemCount(ItemType itemType) =>
        itemType == ItemType.FESTIVAL
            ? KFestivalHelper.GetCurrentFestivalCurrency()
            : KGameRuntime.Instance.UserData.GetItemCount(itemType, "");

    public virtual void Sync(long count, float duration)
    {
        if (syncPause || SyncEffect is null)
            return;
        SyncEffect.SetActive(true);
        SyncEffect.GetComponentInChildren<ParticleEmitter>()?.Play();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        syncPause = false;
        if (refreshOnStart)
            Sync(GetItemCount(type), 0);
        Listen<UserResSyncPause>(e =>
        {
            if (e.type != type)
                return;
            syncPause = true;
            if (e.pauseNum != -1)
                Sync(e.pauseNum, 0);
        });
        Listen<UserResSyncResume>(e =>
        {
            if (e.type != type)
                return;
            syncPause = false;
            SyncEffect?.SetActive(false);
            Sync(GetItemCount(type), e.syncTime);
        });
        Listen<ItemChanged>(e =>
        {
            if (e.type != type || syncPause)
                return;
            if (type == ItemType.FESTIVAL && e.param != KFestivalHelper.GetCurrentFestivalId())
                return;
            // A change of energy reports the count asked for, which a full heart bar leaves short: show what is held.
            Sync(type == ItemType.ENERGY ? GetItemCount(type) : e.after, 0);
        });
        Listen<OnApplyOtherUserData>(() => Sync(GetItemCount(type), 0));
        Listen<UserResFakeSync>(e => FakeSync(e.type, e.targetNum, e.duration));
        Listen<ResourceLayerUpdateFestival>(() => Sync(GetItemCount(type), 0));
    }
}
