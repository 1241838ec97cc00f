/*
 * Draws a column of the season's track and passes its taps on through four delegates that the
 * dialog sets. Init wires the buttons once; SetItemData then runs at each draw, keeps the data and
 * picks one of four layouts by position and isExtra: track labels, start column, extra column or
 * ordinary tier. The tap handlers read the _data and _level left by the latest draw, so a recycled
 * row acts for the column it shows now. During the climb the dialog calls Unlock and later
 * ShowButton to change marks and buttons without a full redraw.
 */
namespace KivGame.Pellory;

/// <summary>One reward of a column: a plain item or two, or one large picture of something special.</summary>
public sealed class MainSeasonPointChildItemView : Component
{
    public SceneObject? singleGroup;
    public Image? singleIcon;
    public Text? singleNum;
    public SceneObject? singleUnlimited;
    public SceneObject? doubleGroup;
    public Image[] doubleIcons = [];
    public Text[] doubleNums = [];
    public SceneObject[] doubleUnlimited = [];
    public SceneObject? boxGroup;
    public Image? boxIcon;
    public SceneObject[] particles = [];

    /// <summary>The first is the claimed tick.</summary>
    public SceneObject[] gotMarks = [];
    public SceneObject? specialGot;
    public Button? previewButton;
    public SceneObject? titleGroup;
    public Text? titleText;
    public Button? tapArea;

    /// <summary>The reward shows as one large picture of a plain chest.</summary>
    public bool isBox;
}

public sealed class MainSeasonPointRewardItemView : Component
{
    public MainSeasonPointChildItemView? freePart;
    public required MainSeasonPointChildItemView passPart;
    public Button? freeButton;
    public Button? passButton;
    public Text[] levelTexts = [];
    public SceneObject? unlockMark;
    public SceneObject? currentMark;
    public SceneObject? lockMark;
    public Text? passTitle;
    public Text? energyLimitText;
    public Image? avatarFrame;
    public Button? extraIcon;
    public Text? extraCount;
    public Text? extraDesc;
    public Text? extraLimit;
    public Button? extraButton;
    public SceneObject? extraGrey;
    public SceneObject? extraTitle;
    public ClipPlayer? extraClip;
    public SceneObject? passLock;
}

/// <summary>
/// Draws one column of the season's track and turns its taps into the dialog's calls. It never changes the save.
/// </summary>
public sealed class MainSeasonPointDialogItem : Component
{
    private const string UnlockAnim = "Main_Season_Point_Dialog_lock_disappear";
    private const string ExtraUnlockAnim = "Main_Season_Point_Dialog_Extralock_disappear";
    private const string Unlocked = "unlock";
    private const string PlayAnim = "play_anim";

    private MainSeasonPointRewardItemView _view = null!;
    private SeasonRewardData? _data;
    private int _level;
    private Button? buyPassBtn;

    public Action<int, bool, SceneObject?>? GetReward;
    public Action<Vector3, int, bool>? OnClickLockItem;
    public Action? OnClickBuyPass;
    public Action<int>? OnPreviewFurniture;

    public MainSeasonPointRewardItemView View => _view;

    /// <summary>
    /// Looked up anew at each use, from the event id in the user data to the season's row. It is
    /// null when the table has no such row, and callers then skip their work.
    /// </summary>
    private static KTableSeasonPoint.Entry? Season =>
        KTableManager.Instance.GetSeasonPointByID(
            KActivityHelper.GetSeasonIdByEventId(KGameRuntime.Instance.UserData.SeasonId)
        );

    public void Init()
    {
        _view = RequireComponent<MainSeasonPointRewardItemView>();
        _view.freeButton?.OnClick.SetListener(GetFreeReward);
        _view.passButton?.OnClick.SetListener(GetPassReward);
        _view.extraButton?.OnClick.SetListener(GetPassReward);
        _view.freePart?.previewButton?.OnClick.SetListener(OnPreview);
        _view.passPart.previewButton?.OnClick.SetListener(OnPreview);
        // The tap areas and the extra icon share OnRewardIconClicked. The pass side hands over its
        // lock cover too, so that the cover can react to the tap.
        if (_view.freePart?.tapArea is { } freeTap)
            freeTap.OnClick.SetListener(() => OnRewardIconClicked(freeTap.SceneObject, true, null));
        if (_view.passPart.tapArea is { } passTap)
            passTap.OnClick.SetListener(() => OnRewardIconClicked(passTap.SceneObject, false, _view.passLock));
        if (_view.extraIcon is { } extra)
            extra.OnClick.SetListener(() => OnRewardIconClicked(extra.SceneObject, false, null));
    }

    public void SetItemData(SeasonRewardData data, int position)
    {
        _data = data;
        var playUnlock = false;
        if (KActivityHelper.IsBuyBattlePass())
        {
            // The unlock clip plays on the first draws after the purchase. The flag is written
            // half a second later, so columns drawn together all still read the old value and play
            // it too, where an immediate write would leave it to the first one.
            playUnlock = Prefs.GetInt("season.hasBuy", -1) < 1;
            this.Delay(0.5f, () => Prefs.SetInt("season.hasBuy", 1));
        }
        if (position == 0)
        {
            DrawTrackLabels();
            return;
        }
        if (position == 1)
            UpdateFirstItem(data, playUnlock);
        else if (data.isExtra)
            UpdateExtraItem(data, playUnlock);
        else
            UpdateRewardItem(data, playUnlock);
    }

    private void DrawTrackLabels()
    {
        if (
            Season is { } season
            && KTableManager.Instance.GetItemByID(season.BattlePassId) is { } pass
            && _view.passTitle is { } title
        )
            KLocalizeLabel.SetText(title, pass.Title);
        // In the label column the pass button opens the purchase, so its listener from Init is set
        // anew. Keeping it in buyPassBtn makes this happen once per row, while Interactable
        // follows the pass at each draw.
        if (buyPassBtn is null && _view.passButton is { } button)
        {
            buyPassBtn = button;
            buyPassBtn.OnClick.SetListener(OnBuyPass);
        }
        if (buyPassBtn is not null)
            buyPassBtn.Interactable = !KActivityHelper.IsBuyBattlePass();
    }

    private void UpdateRewardItem(SeasonRewardData data, bool playUnlock)
    {
        _level = data.level;
        var bought = KActivityHelper.IsBuyBattlePass();
        _view.freeButton?.SceneObject.SetActive(data.unlock && !data.isFreeGot);
        _view.freePart?.gotMarks.FirstOrDefault()?.SetActive(data.isFreeGot);
        // The pass button is switched under two names: Unlocked for the right to claim and
        // PlayAnim for the unlock clip. PlayAnim is turned off when the clip is to play, and
        // PlayUnlock turns it back on after the cover has gone.
        _view.passButton?.SceneObject.SetActive(Unlocked, bought && data.unlock && !data.isPassGot);
        if (playUnlock)
        {
            _view.passButton?.SceneObject.SetActive(PlayAnim, false);
            PlayUnlock();
        }
        else
            _view.passLock?.SetActive(!bought);
        // Levels count from 0 in the data and from 1 on screen, so level 0 reads 1.
        foreach (var text in _view.levelTexts)
            text.Value = $"{data.level + 1}";
        _view.unlockMark?.SetActive(data.unlock);
        _view.lockMark?.SetActive(!data.unlock);
        _view.currentMark?.SetActive(data.isCur);
        if (_view.freePart is { } free)
            UpdateIcon(free, data.commonIcon, data.freeId, true);
        UpdateIcon(_view.passPart, data.passIcon, data.passId, false);
    }

    private void UpdateFirstItem(SeasonRewardData data, bool playUnlock)
    {
        _level = -1;
        var bought = KActivityHelper.IsBuyBattlePass();
        // The dialog hands over data with just level and isCur set, so the rest is filled in here.
        // The start column is open from the beginning, and its pass side counts as received as
        // soon as the pass is bought, which is why its pass button stays off below.
        data.unlock = true;
        data.isPassGot = bought;
        if (Season is not { } season)
            return;
        if (_view.freePart is { } free)
            UpdateIcon(free, season.IconStart, season.RewardStart, true);
        data.isFreeGot = KActivityHelper.IsGotFreeInitReward();
        _view.freeButton?.SceneObject.SetActive(!data.isFreeGot);
        _view.freePart?.gotMarks.FirstOrDefault()?.SetActive(data.isFreeGot);
        if (
            KTableManager.Instance.GetBattlePassBenefitByID(KActivityHelper.GetBattlePassInitReward(season.Id)) is
            { } benefit
        )
        {
            // Type and parameter are matched by index. The parameter is text and is skipped if it
            // does not parse as a number; with a MaxEnergy of 30, a parameter of 5 shows 35.
            for (var i = 0; i < benefit.BuffType.Length; i++)
            {
                var param = benefit.BuffTypeParam[i];
                if (benefit.BuffType[i] == KActivityHelper.BuffEnergyLimitAdd && int.TryParse(param, out var extra))
                    _view.energyLimitText?.Value = $"{KTableUtil.GameConfig.MaxEnergy + extra}";
                else if (
                    benefit.BuffType[i] == KActivityHelper.BuffAvatarFrame
                    && int.TryParse(param, out var frameId)
                    && KTableManager.Instance.GetItemByID(frameId) is { } frame
                    && _view.avatarFrame is { } image
                )
                    ResourcesManager.Instance.SetSprite(image, frame.Icon);
            }
        }
        _view.passButton?.SceneObject.SetActive(Unlocked, false);
        if (playUnlock)
            PlayUnlock();
        else
            _view.passLock?.SetActive(!bought);
        foreach (var got in _view.passPart.gotMarks)
            got.SetActive(bought);
        foreach (var particle in _view.passPart.particles)
            particle.SetActive(!bought);
        _view.currentMark?.SetActive(data.isCur);
    }

    private void UpdateExtraItem(SeasonRewardData data, bool playUnlock)
    {
        _level = data.level;
        var bought = KActivityHelper.IsBuyBattlePass();
        if (playUnlock)
        {
            _view.extraButton?.SceneObject.SetActive(PlayAnim, false);
            PlayUnlock();
        }
        else
            _view.passLock?.SetActive(!bought);
        _view.extraCount?.Value = $"{data.extraCanGetTimes}";
        if (_view.extraDesc is { } desc)
        {
            // The explanation gives way once the pass is bought and the column is unlocked. Until
            // then it reads differently for owners and non-owners of the pass.
            desc.SceneObject.SetActive(!(bought && data.unlock));
            KLocalizeLabel.SetText(
                desc,
                bought ? "TID_CODE_SEASON_POINT_EXTRA_REWARD_DESC_2" : "TID_CODE_SEASON_POINT_EXTRA_REWARD_DESC_1"
            );
        }
        if (_view.extraLimit is { } limit)
            KLocalizeLabel.SetTextFormats(
                limit,
                "TID_CODE_SEASON_POINT_EXTRA_REWARD_LIMIT",
                data.extraGotTimes,
                data.extraTotalTimes
            );
        if (_view.extraButton is { } button)
        {
            // GetPassReward turns the button off at a claim, so each redraw has to make it usable
            // again.
            button.Interactable = true;
            button.SceneObject.SetActive(Unlocked, bought && data.extraCanGetTimes > 0);
        }
        _view.extraGrey?.SetActive(!bought || data.extraCanGetTimes == 0);
        var ready = bought && data.extraCanGetTimes > 0;
        _view.extraTitle?.SetActive(ready);
        if (ready)
            _view.extraClip?.Play();
        else
            _view.extraClip?.Stop();
    }

    /// <summary>
    /// Draws one side of a column, either as one large picture when an icon name is given, or as
    /// small icons of up to two chest items. It reads the claimed and unlocked flags from _data, so
    /// SetItemData has to store the data first.
    /// </summary>
    private void UpdateIcon(MainSeasonPointChildItemView part, string icon, int chestId, bool isFree)
    {
        if (_data is not { } data)
            return;
        // The part may still show its previous column, so the optional pieces are switched off
        // before the new state is chosen.
        part.titleGroup?.SetActive(false);
        part.previewButton?.SceneObject.SetActive(false);
        part.specialGot?.SetActive(false);
        part.isBox = false;
        var got = isFree ? data.isFreeGot : data.isPassGot;
        part.gotMarks.FirstOrDefault()?.SetActive(got);
        // The tap area is there for rewards that cannot be claimed yet: the tier is not reached,
        // or it is the pass side without the pass. It is hidden otherwise.
        part.tapArea?.SceneObject.SetActive(!data.unlock || (!isFree && !KActivityHelper.IsBuyBattlePass()));
        foreach (var particle in part.particles)
            particle.SetActive(!got);
        var chest = KTableManager.Instance.GetRewardRdmByID(chestId);
        var items = chest is null ? [] : KChestUtils.GenerateChestItems(chestId);
        if (!string.IsNullOrEmpty(icon))
        {
            var first = chest is null ? null : KChestUtils.GetChestRewardItem(0, chest)?.ItemEntry;
            // The first item of the chest decides the title. With no title the picture counts as a
            // plain box, and the claim then hands over the box icon as its origin.
            var title = first is null
                ? null
                : KTableUtil.GetItemType(first) switch
                {
                    ItemType.NPC => "TID_CODE_SEASON_POINT_PET_TITLE",
                    ItemType.AVATAR => "TID_CODE_SEASON_POINT_AVATAR_TITLE",
                    ItemType.FURNITURE_RES => "TID_CODE_SEASON_POINT_FURNITURE_TITLE",
                    _ => null,
                };
            if (title is null)
                part.isBox = true;
            else
            {
                part.titleGroup?.SetActive(true);
                if (part.titleText is { } text)
                    KLocalizeLabel.SetText(text, title);
                // Titled rewards use specialGot as their claimed mark, so the ordinary tick set
                // above is taken back.
                part.gotMarks.FirstOrDefault()?.SetActive(false);
                part.specialGot?.SetActive(got);
                if (KTableUtil.GetItemType(first!) == ItemType.FURNITURE_RES)
                    part.previewButton?.SceneObject.SetActive(!got);
            }
            part.singleGroup?.SetActive(true);
            part.doubleGroup?.SetActive(false);
            part.boxGroup?.SetActive(true);
            if (part.boxIcon is { } box)
                ResourcesManager.Instance.SetSprite(box, icon);
            part.singleIcon?.SceneObject.SetActive(false);
            part.singleNum?.Value = "";
            return;
        }
        part.boxGroup?.SetActive(false);
        part.singleIcon?.SceneObject.SetActive(true);
        part.singleUnlimited?.SetActive(false);
        foreach (var unlimited in part.doubleUnlimited)
            unlimited.SetActive(false);
        // Items with a count of zero or less are dropped before the first two are taken.
        var shown = items.Where(item => item.Count > 0).Take(2).ToList();
        for (var i = 0; i < shown.Count; i++)
        {
            var item = shown[i];
            var type = KTableUtil.GetItemType(item.ItemEntry);
            // Gems show the bare number, buffs read their count as seconds and show a duration,
            // and other items get an x in front, so 3 becomes x3.
            var count = type switch
            {
                ItemType.GEM => $"{item.Count}",
                ItemType.BUFF => Duration(item.Count),
                _ => $"x{item.Count}",
            };
            // Decides both marks named unlimited: they show for a buff, unless its TypeParam
            // equals Unlimited_Energy.
            var timed = type == ItemType.BUFF && item.ItemEntry.TypeParam != GameDefines.Unlimited_Energy;
            // The first item fills the single layout and the second slot of the pair; the second the first slot.
            var slot = i == 0 ? 1 : 0;
            if (i == 0)
            {
                part.singleNum?.Value = count;
                if (part.singleIcon is { } single)
                    ResourcesManager.Instance.SetSprite(single, item.ItemEntry.Icon);
                part.singleUnlimited?.SetActive(timed);
            }
            if (slot < part.doubleIcons.Length)
                ResourcesManager.Instance.SetSprite(part.doubleIcons[slot], item.ItemEntry.Icon);
            if (slot < part.doubleNums.Length)
                part.doubleNums[slot].Value = count;
            if (slot < part.doubleUnlimited.Length)
                part.doubleUnlimited[slot].SetActive(timed);
        }
        // The single layout needs exactly one item; two items, and also none, select the pair.
        part.singleGroup?.SetActive(shown.Count == 1);
        part.doubleGroup?.SetActive(shown.Count != 1);
    }

    private static string Duration(int seconds)
    {
        // The formatter returns a text id with its values, which are joined by the translation.
        var (id, values) = KEnergyTimeFormatUtils.FormatRewardTime(TimeSpan.FromSeconds(seconds));
        return KLocalizationManager.Instance.Translate(id, values);
    }

    private void PlayUnlock()
    {
        if (_view.passLock is not { } cover)
            return;
        cover.SetActive(true);
        // The clip is looked up before it is played because its length times the next step. After
        // one second it plays, and once its length has passed the cover is hidden and the buttons
        // are released under PlayAnim.
        var clip = _data?.isExtra == true ? ExtraUnlockAnim : UnlockAnim;
        if (cover.GetComponent<ClipPlayer>() is not { } player || player.GetClip(clip) is not { } found)
            return;
        this.Delay(
            1,
            () =>
            {
                player.Play(clip);
                this.Delay(
                    found.Length,
                    () =>
                    {
                        cover.SetActive(false);
                        _view.passButton?.SceneObject.SetActive(PlayAnim, true);
                        _view.extraButton?.SceneObject.SetActive(PlayAnim, true);
                    }
                );
            }
        );
    }

    private void GetFreeReward()
    {
        if (_data is not { } data)
            return;
        if (data.isCommonLimit)
        {
            TipsShowText.Create("TID_CODE_SEASON_POINT_CLAIM_WARN").Send();
            return;
        }
        // The claim passes the box icon as its origin when the free side is a plain box, and null
        // for small icons or a titled picture.
        GetReward?.Invoke(_level, false, _view.freePart is { isBox: true } free ? free.boxIcon?.SceneObject : null);
    }

    private void GetPassReward()
    {
        if (_data is not { } data)
            return;
        if (data.isPassLimit)
        {
            TipsShowText.Create("TID_CODE_SEASON_POINT_CLAIM_WARN").Send();
            return;
        }
        // Turned off before the claim is sent, so a second tap cannot claim again before
        // UpdateExtraItem redraws the column.
        _view.extraButton?.Interactable = false;
        GetReward?.Invoke(_level, true, _view.passPart.isBox ? _view.passPart.boxIcon?.SceneObject : null);
    }

    private void OnRewardIconClicked(SceneObject tapped, bool isFree, SceneObject? lockCover)
    {
        if (_data is not { } data || Season is not { } season)
            return;
        (int chest, string icon) reward = _level switch
        {
            -1 when isFree => (season.RewardStart, season.IconStart),
            -1 => (0, ""),
            _ when data.isExtra => (season.RewardExtra, "extra"),
            _ => isFree ? (data.freeId, data.commonIcon) : (data.passId, data.passIcon),
        };
        if (reward.chest == 0)
            return;
        var bought = KActivityHelper.IsBuyBattlePass();
        // A locked reward shakes its cover if one was given. With small icons the tap ends there
        // with a short animation, as the contents can already be seen; a picture goes on to the
        // bubble.
        if ((!isFree && !bought) || !data.unlock)
        {
            lockCover?.GetComponent<ClipPlayer>()?.Restart("Main_Season_Point_Dialog_lock_click");
            if (string.IsNullOrEmpty(reward.icon))
            {
                this.PlayObjectAnimation(tapped.Transform.Parent?.SceneObject, "Main_Season_Point_item_click");
                return;
            }
        }
        if (string.IsNullOrEmpty(reward.icon))
            return;
        // A reward that is open to the player needs no explanation. The extra column is excepted,
        // so its icon shows the contents even when the pass is bought and the column unlocked.
        if (data.unlock && (isFree || (bought && !data.isExtra)))
            return;
        OnClickLockItem?.Invoke(tapped.Transform.Position, reward.chest, isFree && !data.unlock);
    }

    private void OnBuyPass()
    {
        if (!KActivityHelper.IsBuyBattlePass())
            OnClickBuyPass?.Invoke();
    }

    private void OnPreview()
    {
        // Needs a furniture id other than zero, and is held back while the tutorial runs.
        if (_data is { furnitureId: not 0 } && !KIntroManager.Instance.IsRuning)
            OnPreviewFurniture?.Invoke(_level);
    }

    /// <summary>A step of the dialog's climb: the column is reached.</summary>
    public void Unlock(int curLevel)
    {
        _view.lockMark?.SetActive(false);
        // The current and the unlocked mark exclude each other here: with curLevel 6, column 5
        // gets the unlocked mark and column 6 the current one. With curLevel past the last tier,
        // the tiers passed get the unlocked mark and none is current.
        _view.currentMark?.SetActive(_level == curLevel);
        _view.unlockMark?.SetActive(_level < curLevel);
    }

    /// <summary>The last step of the climb: the reached column offers its claims.</summary>
    public void ShowButton()
    {
        // A column without a pass button is left as it is, its free side included.
        if (_view.passButton is null)
            return;
        var bought = KActivityHelper.IsBuyBattlePass();
        if (bought)
            _view.passButton.SceneObject.SetActive(true);
        _view.freeButton?.SceneObject.SetActive(true);
        // The free reward can now be claimed, so its tap area must not lie over the button. The
        // pass side keeps its tap area until the pass is bought.
        _view.freePart?.tapArea?.SceneObject.SetActive(false);
        _view.passPart.tapArea?.SceneObject.SetActive(!bought);
    }
}
