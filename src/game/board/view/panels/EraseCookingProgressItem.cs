namespace KivGame.Pellory;

/// <summary>Beside the goals while the cooking event runs: how many bake forks the level has brought in.</summary>
public sealed class EraseCookingProgressItem : KComponentBase
{
    public SliceProgressBar? ProgressBar;
    public SceneObject? ProgressObj;
    public SceneObject? UnlockedObj;
    public SceneObject? LockedObj;
    public Image? IngredientImage;
    public Transform? EffectFlyTarget;
    public SceneObject? RareGo;
    public SceneObject? NormalBg;
    public SceneObject? HardBg;
    public SceneObject? SuperHardBg;

    private int _maxCount;
    private int _currentCount;
    private KTableCookingIngredient.Entry? _ingEntry;
    private EraseECSWorldAttachContext? _ctx;

    public void Init(
        KTableCooking.Entry? cookingEntry,
        KTableCookingIngredient.Entry? ingEntry,
        EraseECSWorldAttachContext? ctx,
        EraseLevelEntryWrapper? wrapper
    )
    {
        _ctx = ctx;
        if (ctx is null)
            return;
        _ingEntry = ingEntry;
        ctx.AttachInstance.SetViewAllCollectCheck(IsAllCollection);
        _maxCount = cookingEntry?.GetIngredientNeed ?? 0;
        SetProgress(0);
        if (ingEntry is not null)
        {
            ResourcesManager.Instance.SetSprite(IngredientImage, ingEntry.Icon);
            IngredientImage?.SetNativeSize();
        }
        RareGo.OrNull()?.SetActive(ingEntry?.IsRare == 1);
        var difficulty =
            wrapper is null || wrapper.mode is LevelMode.MASTER or LevelMode.ROYAL ? 0 : wrapper.difficulty;
        NormalBg.OrNull()?.SetActive(difficulty is not (1 or 2));
        HardBg.OrNull()?.SetActive(difficulty == 1);
        SuperHardBg.OrNull()?.SetActive(difficulty == 2);
    }

    public void SetProgress(int curCount)
    {
        if (_currentCount >= _maxCount)
            return;
        _currentCount = curCount;
        if (_currentCount < _maxCount)
        {
            ProgressBar?.SetProgress(Maths.Clamp01((float)curCount / _maxCount), 0.1f);
            StopAllAnimation();
            PlayAnimation("Cooking_hint");
            return;
        }
        ProgressBar?.SetProgress(1, 0.1f);
        RoutineExtensions.DoDelay(
            () =>
            {
                if (this.IsAlive())
                    Unlock();
            },
            0.1f
        );
    }

    public bool IsAllCollection() => _currentCount >= _maxCount;

    public void Unlock()
    {
        var rare = _ingEntry?.IsRare == 1;
        KAudioManager.Instance.PlaySound(rare ? "ui_unlock_food_2" : "ui_unlock_food_1");
        PlayAnimation(rare ? "Cooking_change_rare" : "Cooking_change");
        PlayCookingAllDisappearEffects.Create().Send();
    }

    protected override void OnCreated()
    {
        Listen<PlayAddForkAnimForTarget>(() =>
        {
            if (_ctx is null)
                return;
            var count = _ctx.GetAttachItemCount(AttachItemType.BAKE_FORK);
            if (count != _currentCount)
                SetProgress(count);
        });
        UnlockedObj.OrNull()?.SetActive(false);
        LockedObj.OrNull()?.SetActive(true);
    }
}
