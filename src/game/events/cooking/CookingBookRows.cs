/*
 * Draws the recipe rows of the cooking book and animates them as ingredients arrive and are
 * cooked. A MainCookingRecipeItem builds one MainCookingIngredientItem per usable food in Init,
 * then asks its cells to play and passes on the longest time, so that a caller can wait for it.
 * The cells draw from the save's ingredient data: the old count is shown until an arrival is
 * played, and then the current one. Rows that cook in one go share a dictionary of what earlier
 * rows took, so they must be played in order. Nothing here changes the counts held.
 */
using System.Diagnostics.CodeAnalysis;

namespace KivGame.Pellory;

/// <summary>One recipe of the book: its ingredients with a plus between each, and the chest that it cooks into.</summary>
public sealed class MainCookingRecipeItem : Component
{
    private const string ChestIn = "Template_Chest_in";

    public required SceneObject CakeGo;
    public required SceneObject ChestGo;
    public required Transform BoxRoot;

    private int _index;
    private KTableCookingRecipe.Entry? _cfg;
    /// <summary>
    /// Runs parallel to _cakes: both grow together in Init, and the same index reads both.
    /// </summary>
    private readonly List<KTableCookingIngredient.Entry> _cakeCfgs = [];
    private readonly List<MainCookingIngredientItem> _cakes = [];
    private Action<int, Transform>? _onTips;

    private static UserData User => KGameRuntime.Instance.UserData;

    public IReadOnlyList<MainCookingIngredientItem> Cakes => _cakes;

    /// <summary>
    /// Must run before the other calls, and once per row, since the lists are only added to.
    /// Without a running cooking event the row stays empty and _cfg stays null, which makes
    /// PlayCombineAnimation return 0.
    /// </summary>
    public void Init(int recipeIndex, Action<int, Transform> onTips)
    {
        (_index, _onTips) = (recipeIndex, onTips);
        if (CookingHelper.CurrentCookingEntry is not { } cooking || CookingHelper.CurrentEventCfg is not { } entry)
        {
            Log.Error("Cannot find running cooking entry!");
            return;
        }
        var tables = KTableManager.Instance;
        _cfg = tables.GetCookingRecipeByID(cooking.Recipe[recipeIndex]);
        for (var food = 0; food < (_cfg?.FoodCount ?? 0); food++)
        {
            var id = _cfg!.Food[food];
            // A slot with no positive id, or whose id has no ingredient row, gets no cell, so cell
            // indexes can run behind food indexes: foods 5, 0, 7 give cells 0 and 1.
            if (id <= 0 || tables.GetCookingIngredientByID(id) is not { } cakeCfg)
                continue;
            var cell = CakeGo.Clone(CakeGo.Transform.Parent);
            cell.SetActive(true);
            if (cell.GetComponent<MainCookingIngredientItem>() is not { } item)
                continue;
            item.Init(cakeCfg, User.CookingGetIngredientData(id));
            // The plus belongs to the cell on its right, so the first food has none.
            item.plus?.SetActive(food > 0);
            _cakeCfgs.Add(cakeCfg);
            _cakes.Add(item);
        }
        // CakeGo is only the pattern for the cells; it is hidden once the clones, switched on one
        // by one, stand beside it.
        CakeGo.SetActive(false);
        var icon = tables.GetRewardRdmByID(cooking.RecipeReward[recipeIndex])?.Icon ?? "";
        // No chest is made while the event's bundle is not loaded, or when it lacks the asset; the
        // ingredient cells are unaffected.
        if (
            KActivityHelper.GetActivityRes<SceneObject>(entry.TypeParamUi, CookingHelper.GetResourcePath(icon)) is
            { } box
        )
        {
            var made = box.Clone(BoxRoot);
            made.GetComponent<Button>()?.OnClick.AddListener(() => _onTips?.Invoke(_index, ChestGo.Transform));
        }
    }

    public Transform GetChestTransform() => ChestGo.Transform;

    /// <summary>The food index of the ingredient that has just arrived, or -1.</summary>
    public int TryGetNewCakeIndex()
    {
        // The id alone is not enough: the cell must also still be in the Increase state. The
        // result indexes Cakes.
        for (var i = 0; i < _cakes.Count; i++)
            if (
                _cakeCfgs[i].Id == User.CookingLastIngredientId
                && _cakes[i].CakeData is { State: UserData.IngredientData.StateEnum.Increase }
            )
                return i;
        return -1;
    }

    /// <summary>
    /// The cells play side by side, so the longest one decides; a row without cells answers 0,
    /// where Max alone would throw.
    /// </summary>
    public float PlayNewGetAnimation() =>
        _cakes.Select(cake => cake.PlayIngredientAnimation(true)).DefaultIfEmpty(0).Max();

    /// <summary>Cooks every full set of the recipe: its cells count down, then its chest comes in.</summary>
    public float PlayCombineAnimation() => PlayCombineAnimation([]);

    /// <summary>
    /// Cooks every full set of the recipe from what is left once the rows before it have taken <paramref name="spent"/>,
    /// and adds what this row takes.
    /// </summary>
    public float PlayCombineAnimation(Dictionary<int, int> spent)
    {
        if (_cfg is null)
            return 0;
        var foods = _cfg.Food.Where(id => id > 0).ToList();
        // -1 for a food never received, as the exchange counts it.
        int Left(int id)
        {
            var held = User.CookingGetIngredientCount(id);
            return held < 0 ? held : held - spent.GetValueOrDefault(id);
        }
        // The scarcest food sets the number of sets. With 5 and 3 held and 3 of the first already
        // spent, 2 and 3 are left, so n is 2 and the cells count down to 0 and 1.
        var n = foods.Select(Left).DefaultIfEmpty(int.MaxValue).Min();
        if (n < 1)
            return 0;
        // Max runs the query here, so the cells read Left before this row's share is added to
        // spent. Added earlier, it would make them count down from what remains afterwards.
        var t = _cakes
            .Select(
                (cake, i) =>
                    cake.PlayIngredientAnimation(
                        UserData.IngredientData.StateEnum.Decrease,
                        true,
                        n,
                        Left(_cakeCfgs[i].Id)
                    )
            )
            .DefaultIfEmpty(0)
            .Max();
        // The next row given this dictionary starts from the remainder: if 2 of 5 are taken here,
        // it sees 3.
        foreach (var id in foods)
            spent[id] = spent.GetValueOrDefault(id) + n;
        var player = ChestGo.GetComponent<ClipPlayer>();
        // The chest waits for the slowest cell, and the returned time covers both clips; without a
        // chest clip it is the cells' time alone.
        this.Delay(
            t,
            () =>
            {
                KAudioManager.Instance.PlaySound("ui_cooking_reward_1");
                player?.Play(ChestIn);
            }
        );
        return t + (player?.GetClip(ChestIn)?.Length ?? 0);
    }

    /// <summary>Shows each cell as the save holds it now.</summary>
    public void RefreshCakes()
    {
        // Each cell keeps the data object it got in Init, so changes made to that object show
        // here, while a cell that got null stays locked.
        foreach (var cake in _cakes)
            cake.Refresh(cake.CakeData);
    }

    public void RestChestAnimation()
    {
        ChestGo.SetActive(true);
        ChestGo.GetComponent<ClipPlayer>()?.Play("result_ready");
    }
}

/// <summary>One ingredient of a recipe: locked until first received, then its picture and how many are held.</summary>
public sealed class MainCookingIngredientItem : Component
{
    /// <summary>
    /// These must match the clip names in the cell's ClipPlayer; for a name it lacks, Play returns
    /// 0 and nothing waits.
    /// </summary>
    public const string AnimationUnlock = "Template_Food_Profile_in";
    public const string AnimationAppear = "Template_Food_grey_in";
    public const string AnimationIncrease = "Template_Food_in";
    public const string AnimationDecrease = "Template_Food_out";
    public const string AnimationDisappear = "Template_Food_grey_out";

    /// <summary>
    /// Each of these parts may be missing from a cell, so every use is guarded against null.
    /// </summary>
    public Image? lockImage;
    public Image? normalImage;
    public Image? emptyImage;
    public SceneObject? lockObj;
    public SceneObject? normalObj;
    public SceneObject? emptyObj;
    public SceneObject? plus;
    public Text? countText;
    public SceneObject? countRoot;

    private UserData.IngredientData? _cakeData;

    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The ingredient's row, kept with its progress; nothing in this edition reads it."
    )]
    private KTableCookingIngredient.Entry? _cakeCfg;
    private ClipPlayer? _animator;

    private static UserData User => KGameRuntime.Instance.UserData;

    public UserData.IngredientData? CakeData => _cakeData;

    private int Held => _cakeData?.Count ?? 0;

    public void Init(KTableCookingIngredient.Entry cakeCfg, UserData.IngredientData? cakeData)
    {
        (_cakeCfg, _cakeData) = (cakeCfg, cakeData);
        _animator = GetComponent<ClipPlayer>();
        countText?.Value = $"{Held}";
        if (lockImage is { } locked)
            ResourcesManager.Instance.SetSprite(locked, cakeCfg.IconLocked);
        foreach (var image in (ReadOnlySpan<Image?>)[normalImage, emptyImage])
            if (image is not null)
                ResourcesManager.Instance.SetSprite(image, cakeCfg.Icon);
        Refresh(cakeData);
        // The latest arrival is left as it was, so that its old count and Increase state are still
        // there for PlayNewGetAnimation. Other cells are checked and redrawn at once.
        if (cakeData is not null && cakeCfg.Id != User.CookingLastIngredientId)
        {
            cakeData.Check();
            Refresh(cakeData);
        }
    }

    /// <summary>Shows the count as last seen.</summary>
    public void Refresh(UserData.IngredientData? cakeData)
    {
        // Drawn from OldCount, not Count, so that an arrival's animation starts from the number
        // the player last saw.
        var old = cakeData?.OldCount ?? 0;
        countText?.Value = $"{old}";
        countRoot?.SetActive(old > 0);
        switch (cakeData?.State ?? UserData.IngredientData.StateEnum.Lock)
        {
            case UserData.IngredientData.StateEnum.Increase:
                // Shows the cell as it was before the gain: locked at -1, empty at 0, the picture
                // at 1 or more.
                Show(old < 0, old > 0, old == 0);
                break;
            case UserData.IngredientData.StateEnum.Lock:
                Show(true, false, false);
                break;
            case UserData.IngredientData.StateEnum.Empty:
                Show(false, false, true);
                break;
            default:
                Show(false, true, false);
                break;
        }
    }

    /// <summary>
    /// The count of 1 matters only to the Decrease state; the others ignore it.
    /// </summary>
    public float PlayIngredientAnimation(bool play) =>
        PlayIngredientAnimation(_cakeData?.State ?? UserData.IngredientData.StateEnum.Lock, play, 1);

    /// <summary>Plays the cell's clip for its state and answers how long it takes; 0 without play.</summary>
    /// <param name="held">What the cell counts down from, where other rows have taken some first; the count held otherwise.</param>
    public float PlayIngredientAnimation(
        UserData.IngredientData.StateEnum state,
        bool play,
        int count,
        int? held = null
    )
    {
        switch (state)
        {
            case UserData.IngredientData.StateEnum.Increase:
                Show(false, true, false);
                if (!play)
                    return 0;
                // Missing data counts as never received, which selects the unlock clip and the
                // new-food sound. An old count of 0 means known but used up, and selects the
                // appear clip.
                var old = _cakeData?.OldCount ?? -1;
                var clip =
                    old > 0 ? AnimationIncrease
                    : old == 0 ? AnimationAppear
                    : AnimationUnlock;
                KAudioManager.Instance.PlaySound(old >= 0 ? "ui_cooking_get_food" : "ui_cooking_get_new_food");
                countRoot?.SetActive(true);
                countText?.Value = $"{Held}";
                return Play(clip);
            case UserData.IngredientData.StateEnum.Decrease:
                var from = held ?? Held;
                lockObj?.SetActive(false);
                // When everything goes, the empty cell is switched on now, beneath the clip's run,
                // and is what remains at the end. From 2 with a count of 2 this is true; from 5
                // with 2 it is false and 3 remain.
                var all = count == from;
                emptyObj?.SetActive(all);
                if (!play)
                {
                    normalObj?.SetActive(from != count);
                    countRoot?.SetActive(from != 0);
                    countText?.Value = $"{from - count}";
                    return 0;
                }
                // The picture stays on during the clip even if none will be left; the delayed step
                // below takes it away.
                normalObj?.SetActive(true);
                var length = Play(all ? AnimationDisappear : AnimationDecrease);
                var to = from - count;
                // The tween passes through fractions, so rounding makes 5 to 3 read as 5, 4, 3.
                Tween.Value(from, to, length, value => countText?.Value = $"{(int)MathF.Round(value)}").SetTarget(this);
                // What is left after the clip: the picture and its count while some remain, the empty cell otherwise.
                this.Delay(
                    length,
                    () =>
                    {
                        normalObj?.SetActive(to > 0);
                        countRoot?.SetActive(to > 0);
                    }
                );
                return length;
            case UserData.IngredientData.StateEnum.Lock:
                Show(true, false, false);
                return 0;
            case UserData.IngredientData.StateEnum.Empty:
                Show(false, false, true);
                return 0;
            default:
                Show(false, true, false);
                return 0;
        }
    }

    /// <summary>
    /// Returns at once with the clip's length, which callers use as their waiting time; 0 means
    /// that there was no player or no such clip.
    /// </summary>
    private float Play(string clip)
    {
        if (_animator?.GetClip(clip) is not { } found)
            return 0;
        _animator.Play(clip, stopAll: true);
        return found.Length;
    }

    /// <summary>
    /// Sets all three parts on each call, so nothing of the former state lingers; callers pass
    /// exactly one true. Decrease does not use it, because there the picture and the empty cell can
    /// be on together.
    /// </summary>
    private void Show(bool locked, bool normal, bool empty)
    {
        lockObj?.SetActive(locked);
        normalObj?.SetActive(normal);
        emptyObj?.SetActive(empty);
    }
}
