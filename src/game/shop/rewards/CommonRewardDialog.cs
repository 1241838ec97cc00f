/*
 * Shows a set of rewards, with or without boxes, and hands them over when it closes. The setters
 * store their state on the dialog and return it for chaining; SetBoxTypeAndPlayAnimation then
 * reads that state, so it comes last. The canClose flag guards OnClose and is raised only when a
 * clip's callback runs, after a tap through OnContinue if the type is NeedClick. Closing either
 * flies the rewards under a global touch block or closes directly, and the end callback runs at
 * once or is passed on to the avatar offer.
 */
namespace KivGame.Pellory;

/// <summary>
/// Presents rewards: in boxes that fly in from where a chest stood, or on their own. It may grant them itself, and
/// on closing it flies them to their counters. Build it with the setters in order, and start it with
/// <see cref="SetBoxTypeAndPlayAnimation"/>.
/// </summary>
[DialogTemplateName("Common_Reward_Dialog")]
public sealed class CommonRewardDialog : GameViewDialogBase<CommonRewardView>
{
    public const float MAX_LENGTH = 740;
    /// <summary>
    /// Heights of the reward layout: this one applies when a second row or a description is shown,
    /// the next one when there is neither.
    /// </summary>
    public const float POS_Y_WITH_GRID_2 = 14;
    public const float POS_Y_WITHOUT_GRID_2 = -5;
    public const string FlyTouchReason = "fly_reward";
    private const int BoxOrder = 30000;
    /// <summary>
    /// How long a box keeps the canvas that lifts it above the rest; FlyIn removes it after this
    /// time.
    /// </summary>
    private const float BoxCanvasSeconds = 0.5f;
    private const float CloseAfterFlight = 0.3f;

    /// <summary>
    /// Default can be closed once the appear clip ends. NeedClick idles after that clip until a
    /// tap, and can be closed only after the click clip.
    /// </summary>
    public enum CommonRewardType
    {
        Default,
        NeedClick,
        BoxWithOutClick,
    }

    /// <summary>
    /// Links each reward line to the cell showing it, which FlyRewards uses as the start of the
    /// flight. Rewards given as pictures leave it empty.
    /// </summary>
    public Dictionary<KChestUtils.KChestRewardItem, Transform> rewardPositions = [];
    /// <summary>
    /// False from the start of the animation until its last clip ends; OnClose lowers it again, so
    /// one closing is handled once.
    /// </summary>
    public bool canClose;
    public string currPlayAnimation = "";
    public float curPlayLength;
    public string DialogAppearAnime = "Common_Reward_appear";
    public string DialogIdleAnime = "Common_Reward_idle";
    public string DialogClickAnime = "Common_Reward_click";
    public string BoxAppearAnime = "Box_Chest_appear";
    public string BoxIdleAnime = "Box_Chest_idle";
    public string BoxClickAnime = "Box_Chest_click";

    /// <summary>
    /// Matched to the box templates by index; a null or missing entry falls back to StandStill.
    /// </summary>
    private List<CommonRewardBoxAnimationParam?> _boxAnimationParam = [];
    private bool _flyAnim;
    /// <summary>
    /// The last avatar or frame among the rewards. Only this one is offered, so an avatar followed
    /// by a frame offers the frame.
    /// </summary>
    private KTableItem.Entry? _avatarReward;
    private string _reason = "";
    private Action? _onStart,
        _onClick,
        _onEnd;
    /// <summary>
    /// Called when the appear clip of NeedClick ends, before the tap is accepted.
    /// </summary>
    private Action<CommonRewardDialog>? _onFlyFinish;
    private bool _ignoreAvatar;
    private readonly List<SceneObject> _boxObjs = [];
    private bool hasDescription;
    private bool _waitingForContinue;

    /// <summary>The rewards are still shut in their boxes: they and the tap hint stay hidden until the click.</summary>
    private bool _inBoxes;

    /// <summary>The counters that the shown rewards land on; none leaves the resource bar as the dialog below has it.</summary>
    private int _resourceLayer;

    public IReadOnlyList<SceneObject> Boxes => _boxObjs;

    public override float BlackMaskFadeOutDuration => 0.16f;

    public override int ResourceLayerTypes => _resourceLayer;

    public override bool IgnoreResourceLayers => _resourceLayer == 0;

    /// <summary>
    /// Fetched from the dialog's own object on each use; a dialog without a KChestView fails here
    /// with an exception.
    /// </summary>
    private KChestView Bubble => GetComponent<KChestView>() ?? throw new InvalidOperationException("no reward bubble");

    /// <summary>
    /// Falls back to pushing when there is no top dialog to replace. The result can be null, so
    /// callers have to check it before chaining setters.
    /// </summary>
    public static CommonRewardDialog? CreateCommonRewardDialog(bool replaceTop = false) =>
        replaceTop && KUIManager.Instance.GetTop() is not null
            ? KUIManager.Instance.ReplaceTopDialog<CommonRewardDialog>()
            : KUIManager.Instance.PushDialog<CommonRewardDialog>();

    public override void SetView(CommonRewardView view)
    {
        base.SetView(view);
        CloseByMask = CloseByMaskType.ForceTrue;
    }

    /// <summary>
    /// Call it before SetReward: LayOutRewards reads hasDescription to choose the height, and a
    /// description set later would not move the rewards. An empty title falls back to a default
    /// text id.
    /// </summary>
    public CommonRewardDialog SetTitleAndDesc(string? title, string? desc)
    {
        KLocalizeLabel.SetText(View.title, string.IsNullOrEmpty(title) ? "TID_CODE_FIRST_WIN_REWARD_TITLE" : title);
        // FitTitle measures the label, so it is delayed instead of running in the same step that
        // changes the text.
        this.Delay(0, FitTitle);
        hasDescription = !string.IsNullOrEmpty(desc);
        if (View.desc is not { } text)
            return this;
        text.Transform.Parent?.SceneObject.SetActive(hasDescription);
        if (!hasDescription)
            return this;
        KLocalizeLabel.SetText(text, desc);
        if (View.fxTransform is { } fx)
            fx.LocalPosition = fx.LocalPosition with { Y = View.fxPositionY };
        return this;
    }

    public CommonRewardDialog SetCallbacks(
        Action? onEnd = null,
        Action? onClick = null,
        Action? onStart = null,
        Action<CommonRewardDialog>? onFlyFinish = null
    )
    {
        (_onEnd, _onClick, _onStart, _onFlyFinish) = (onEnd, onClick, onStart, onFlyFinish);
        return this;
    }

    /// <summary>
    /// Wraps single values for the list version; a null template becomes an empty list, which adds
    /// no box.
    /// </summary>
    public CommonRewardDialog SetBox(
        SceneObject? origin,
        SceneObject? template,
        CommonRewardBoxAnimationParam? parameter,
        float boxScale = 1
    ) => SetBox([origin], template is null ? [] : [template], [parameter], boxScale);

    public CommonRewardDialog SetBox(
        List<SceneObject?>? origins,
        List<SceneObject>? templates,
        List<CommonRewardBoxAnimationParam?>? parameters,
        float boxScale = 1
    )
    {
        if (templates is not { Count: > 0 })
            return this;
        _boxAnimationParam = parameters ?? [];
        for (var i = 0; i < templates.Count; i++)
        {
            var parameter = _boxAnimationParam.ElementAtOrDefault(i) ?? StandStill();
            var box = templates[i].Clone(Transform);
            // The box gets a sorting canvas of its own, on the root canvas's layer but with a
            // fixed high order, so that it is drawn over the dialog while it flies in.
            var canvas = box.AddComponent<Canvas>();
            canvas.OverrideSorting = true;
            canvas.SortingLayer = KUIManager.Instance.rootCanvas.SortingLayer;
            canvas.SortingOrder = BoxOrder;
            // The clone's own place is where the flight ends, so it has to be read before the box
            // is moved to its origin. Without an origin, start and target are the same point.
            var target = box.Transform.Position;
            Transform.LocalScale = Vector3.One;
            if (origins?.ElementAtOrDefault(i) is { } origin)
                box.Transform.Position = origin.Transform.Position;
            var start = box.Transform.Position;
            box.Transform.LocalScale *= boxScale;
            StartRoutine(FlyIn(box, canvas, start, target, boxScale, parameter));
            _boxObjs.Add(box);
        }
        return this;
    }

    public CommonRewardDialog SetReward(int chestId, string reason, bool flyAnime = true, bool realAdd = false) =>
        SetReward(KChestUtils.GenerateChestItems(chestId), chestId, reason, flyAnime, realAdd);

    public CommonRewardDialog SetReward(
        List<KChestUtils.KChestRewardItem> items,
        int chestId,
        string reason,
        bool flyAnime = true,
        bool realAdd = false
    )
    {
        rewardPositions = Bubble.ShowRewards(items);
        // Comes after ShowRewards, because the layout checks whether the second grid is active.
        LayOutRewards(items.Count);
        (_flyAnim, _reason) = (flyAnime, reason);
        // With realAdd false the caller is only presenting rewards and nothing is credited here.
        // Counters are paused only if flights will follow, and before the grant, so that they do
        // not run ahead of the flying items.
        if (realAdd)
        {
            if (flyAnime)
                foreach (var line in items)
                    if (line.ItemEntry is { } item)
                        UserResSyncPause.Create(KTableUtil.GetItemType(item), -1).Send();
            KUserLogicUtils.AddRewards(items, reason, chestId);
        }
        ShowCountersOf(items);
        _avatarReward = items
            .LastOrDefault(line =>
                line.ItemEntry is { } item && KTableUtil.GetItemType(item) is ItemType.AVATAR or ItemType.AVATAR_FRAME
            )
            ?.ItemEntry;
        return this;
    }

    /// <summary>
    /// There are no item entries behind the pictures, so closing with flyAnime sends no flight and
    /// goes straight to the end step.
    /// </summary>
    public CommonRewardDialog SetReward(Dictionary<Sprite, int> pictures, string reason, bool flyAnime = true)
    {
        Bubble.ShowRewards(pictures);
        rewardPositions = [];
        LayOutRewards(pictures.Count);
        (_flyAnim, _reason) = (flyAnime, reason);
        return this;
    }

    /// <summary>
    /// Combines the counters as bit flags: gems and a star give both, and an unlimited energy buff
    /// counts as energy. Other items add nothing, and a result of 0 makes IgnoreResourceLayers
    /// true.
    /// </summary>
    private void ShowCountersOf(List<KChestUtils.KChestRewardItem> items)
    {
        var layer = 0;
        foreach (var line in items)
            if (line.ItemEntry is { } item)
                layer |= KTableUtil.GetItemType(item) switch
                {
                    ItemType.GEM => KCommonResourceLayer.ResourceLayerType.Gem,
                    ItemType.ENERGY => KCommonResourceLayer.ResourceLayerType.Energy,
                    ItemType.STAR => KCommonResourceLayer.ResourceLayerType.Star,
                    ItemType.BUFF when item.TypeParam == GameDefines.Unlimited_Energy => KCommonResourceLayer
                        .ResourceLayerType
                        .Energy,
                    _ => 0,
                };
        _resourceLayer = layer;
        // An update is sent only while this dialog is the one deciding the resource bar, so it
        // does not disturb the bar of another dialog.
        if (layer != 0 && KUIManager.Instance.GetResourceLayerTop() == this)
            ResourceLayerUpdate.Create(layer).Send();
    }

    /// <summary>
    /// A null or empty name keeps the current clip, so a caller passes only those it wants to
    /// change. Names set after the animation has started miss the clips already played.
    /// </summary>
    public CommonRewardDialog SetAnimation(
        string? dialogAppear = null,
        string? boxAppear = null,
        string? dialogIdle = null,
        string? boxIdle = null,
        string? dialogClick = null,
        string? boxClick = null
    )
    {
        DialogAppearAnime = Pick(dialogAppear, DialogAppearAnime);
        BoxAppearAnime = Pick(boxAppear, BoxAppearAnime);
        DialogIdleAnime = Pick(dialogIdle, DialogIdleAnime);
        BoxIdleAnime = Pick(boxIdle, BoxIdleAnime);
        DialogClickAnime = Pick(dialogClick, DialogClickAnime);
        BoxClickAnime = Pick(boxClick, BoxClickAnime);
        return this;

        static string Pick(string? name, string current) => string.IsNullOrEmpty(name) ? current : name;
    }

    /// <summary>
    /// Skips the offer of a won avatar or frame, so the end callback runs directly.
    /// </summary>
    public CommonRewardDialog SetIgnoreAvatar()
    {
        _ignoreAvatar = true;
        return this;
    }

    public CommonRewardDialog SetBoxTypeAndPlayAnimation(CommonRewardType type)
    {
        // The appear clip is started below, so the view's own opening clip is blanked and the
        // dialog counts as shown from here on.
        View.OpenAnimName = "";
        DisplayStatus = Shown;
        canClose = false;
        // Cleared first, so that starting the dialog again does not register OnContinue twice.
        View.continueButton.OnClick.RemoveAllListeners();
        View.continueButton.OnClick.AddListener(OnContinue);
        _onStart?.Invoke();
        switch (type)
        {
            case CommonRewardType.Default:
                RecordAppear();
                PlayAnimation(
                    DialogAppearAnime,
                    () =>
                    {
                        canClose = true;
                        DestroyBoxes();
                    }
                );
                break;
            case CommonRewardType.NeedClick:
                RecordAppear();
                // With no boxes the rewards are visible from the start, yet the dialog still waits
                // for the tap.
                ShutInBoxes(_boxObjs.Count > 0);
                PlayOnBoxes(BoxAppearAnime);
                PlayAnimation(
                    DialogAppearAnime,
                    () =>
                    {
                        _onFlyFinish?.Invoke(this);
                        // Until this is set OnContinue ignores taps, so a tap during the appear
                        // clip cannot open the boxes early.
                        _waitingForContinue = true;
                        View.continueButton.SceneObject.SetActive(true);
                        PlayOnBoxes(BoxIdleAnime);
                        // The hint appears after the idle clip only if the rewards are not shut in
                        // boxes; otherwise OnContinue shows it.
                        PlayAnimation(DialogIdleAnime, ShowTapHint);
                    }
                );
                break;
        }
        return this;
    }

    /// <summary>Plays the boxes' unlock clip, then removes them and calls back. Without such a clip, nothing happens.</summary>
    public CommonRewardDialog SetCallbackBoxType(Action? callback)
    {
        var longest = -1f;
        foreach (var box in _boxObjs)
            if (
                box.GetComponent<AnimationHelper>() is { } helper
                && helper.GetComponent<ClipPlayer>()?.GetClip("unlock") is { } clip
            )
            {
                helper.GetComponent<ClipPlayer>()!.Play("unlock", stopAll: true);
                longest = clip.Length;
            }
        if (longest < 0)
            return this;
        this.Delay(
            longest,
            () =>
            {
                DestroyBoxes();
                callback?.Invoke();
            }
        );
        return this;
    }

    public void CloseClickContinueButton() => View.continueButton.SceneObject.SetActive(false);

    /// <summary>
    /// Puts back the opening clip that SetBoxTypeAndPlayAnimation blanked, using the name and
    /// length noted by RecordAppear, before the base class handles the loss of the top place.
    /// </summary>
    public override void OnLoseTop(KGameDialogBase? newTop)
    {
        View.OpenAnimName = currPlayAnimation;
        View.OpenAnimLength = curPlayLength;
        base.OnLoseTop(newTop);
    }

    public override void OnBackKey() { }

    public override void OnAppearFinished()
    {
        base.OnAppearFinished();
        // Makes both reward rows and the title background fully opaque. A missing row, or one
        // without a CanvasGroup, is skipped.
        foreach (var row in (Transform?[])[Bubble.bubbleGrid, Bubble.bubbleGrid2, View.titleBg?.Transform])
            if (row?.GetComponent<CanvasGroup>() is { } group)
                group.Alpha = 1;
        if (View.tapContinueCanvasGroup is { Alpha: 0 } hint && !_inBoxes)
            hint.Alpha = 1;
    }

    public override void OnClose()
    {
        if (!canClose)
            return;
        // Lowered at once, because the dialog stays up for another 0.3 seconds after the flights
        // start and a second tap would launch them again.
        canClose = false;
        if (_flyAnim)
        {
            FlyRewards();
            // The end callback is not called on this path; EndStep inside FlyRewards runs it or
            // passes it on to the offer.
            this.Delay(CloseAfterFlight, base.OnClose);
            return;
        }
        if (_avatarReward is null || _ignoreAvatar)
        {
            _onEnd?.Invoke();
            base.OnClose();
            return;
        }
        // Copied before the dialog closes, so that the offer does not depend on the state of a
        // closed dialog.
        var (avatar, onEnd) = (_avatarReward, _onEnd);
        base.OnClose();
        OfferAvatar(avatar, onEnd);
    }

    public override void OnCloseByMask() => OnClose();

    /// <summary>Offers a won avatar or frame; the offer runs the end callback when it closes.</summary>
    internal static void OfferAvatar(KTableItem.Entry avatar, Action? onEnd)
    {
        if (KUIManager.Instance.PushDialog<MainNewAvatarChangeDialog>() is { } dialog)
        {
            dialog.ItemEntry = avatar;
            dialog.EndCallback = onEnd;
        }
        else
        {
            // If the offer cannot be opened the callback still runs, so whoever waits for the end
            // of the rewards is not left hanging.
            onEnd?.Invoke();
        }
    }

    private void FlyRewards()
    {
        // EndStep is called back by a flight, possibly after this dialog has closed, so it works
        // from copies instead of fields.
        var (avatar, ignoreAvatar, onEnd) = (_avatarReward, _ignoreAvatar, _onEnd);
        // The block covers the whole interface and is keyed by FlyTouchReason; EndStep has to lift
        // it with the same key.
        KUIManager.Instance.SetGlobalTouchEnable(FlyTouchReason, false);
        var curve = FlyCurveType.ItemFlyCommon;
        var sent = false;
        // Lines without an item entry are passed over. The cell is hidden as its flight starts
        // from the same position, so the reward is not seen twice.
        foreach (var (line, cell) in rewardPositions)
        {
            if (line.ItemEntry is not { } item)
                continue;
            cell.SceneObject.SetActive(false);
            if (KTableUtil.GetItemType(item) == ItemType.BOOSTER && KGlobalValues.IsInEliteRankDialog)
                curve = FlyCurveType.BezierElitePresetCurve;
            GetEventComp()
                .Send(
                    KUserLogicUtils.RewardFlight(
                        item.Id,
                        cell.Position,
                        line.Count,
                        _reason,
                        sent ? null : EndStep,
                        curveType: curve
                    )
                );
            // Only the first flight carries EndStep. With 3 rewards it runs once, when that flight
            // calls back, so touch may return while the others are still in the air.
            sent = true;
        }
        // Nothing could fly, so no flight will end the block: end it now.
        if (!sent)
            EndStep();

        // Releases touch before the callback or the offer, since either may need the player's
        // input.
        void EndStep()
        {
            KUIManager.Instance.SetGlobalTouchEnable(FlyTouchReason, true);
            if (avatar is null || ignoreAvatar)
                onEnd?.Invoke();
            else
                OfferAvatar(avatar, onEnd);
        }
    }

    /// <summary>Opens the boxes; once they are gone, a tap closes the dialog and collects.</summary>
    private void OnContinue()
    {
        if (!_waitingForContinue)
            return;
        // Lowered before the click callback runs, so a repeated tap cannot open the boxes twice.
        _waitingForContinue = false;
        _onClick?.Invoke();
        View.continueButton.SceneObject.SetActive(false);
        // Has to precede ShowTapHint, which does nothing while _inBoxes is true.
        ShutInBoxes(false);
        ShowTapHint();
        PlayOnBoxes(BoxClickAnime);
        PlayAnimation(
            DialogClickAnime,
            () =>
            {
                canClose = true;
                DestroyBoxes();
            }
        );
    }

    private void ShowTapHint()
    {
        if (View.tapContinueCanvasGroup is { } hint && !_inBoxes)
            hint.Alpha = 1;
    }

    /// <summary>Hides the rewards and the tap hint inside the boxes, or lets them out when the boxes open.</summary>
    private void ShutInBoxes(bool shut)
    {
        // The rewards are hidden by alpha and so keep their place in the layout, while the hint's
        // object is switched off. Showing the hint therefore takes both an active object and an
        // alpha of 1, which ShowTapHint sets.
        _inBoxes = shut;
        if (View.layoutGroup.GetComponent<CanvasGroup>() is { } rewards)
            rewards.Alpha = shut ? 0 : 1;
        View.tapContinueCanvasGroup?.SceneObject.SetActive(!shut);
    }

    /// <summary>
    /// Notes the clip for OnLoseTop. If the dialog has no such clip the length keeps its previous
    /// value.
    /// </summary>
    private void RecordAppear()
    {
        currPlayAnimation = DialogAppearAnime;
        if (GetComponent<ClipPlayer>()?.GetClip(DialogAppearAnime) is { } clip)
            curPlayLength = clip.Length;
    }

    private void PlayOnBoxes(string clip)
    {
        // Boxes already destroyed, or without a ClipPlayer, are skipped.
        foreach (var box in _boxObjs)
            if (box.IsAlive() && box.GetComponent<ClipPlayer>() is { } player)
                KGameRelativeUtils.PlayAnimation(player, clip);
    }

    private void DestroyBoxes()
    {
        // OrNull lets the loop pass over a box that was destroyed elsewhere. Clearing the list
        // makes a second call do nothing.
        foreach (var box in _boxObjs)
            box.OrNull()?.Destroy();
        _boxObjs.Clear();
    }

    private void LayOutRewards(int count)
    {
        // The effect grows with the number of rewards up to full size: 1 reward gives 0.5, 3 give
        // 0.7, and 6 or more give 1.
        var scale = MathF.Min(1, 0.1f * count + 0.4f);
        if (View.fxTransform is { } fx)
            fx.LocalScale = new Vector3(scale);
        var twoRows = Bubble.bubbleGrid2 is { } second && second.SceneObject.ActiveSelf;
        View.layoutGroup.AnchoredPosition = View.layoutGroup.AnchoredPosition with
        {
            Y = twoRows || hasDescription ? POS_Y_WITH_GRID_2 : POS_Y_WITHOUT_GRID_2,
        };
    }

    private void FitTitle()
    {
        var title = View.title;
        // The call is delayed, so the title may be gone by the time it runs.
        if (!title.IsAlive())
            return;
        if (title.Transform.Size.X >= MAX_LENGTH && title.GetComponent<SizeFitter>() is { } fitter)
        {
            // The fitter is switched off first, or it could size the label to its text again and
            // undo the cap. A title 800 wide becomes 740 and its background 810; one 300 wide is
            // left alone with a background of 370.
            fitter.Enabled = false;
            title.Transform.SetSize(Axis.Horizontal, MAX_LENGTH);
        }
        if (View.titleBg is { } background)
            background.Transform.SetSize(Axis.Horizontal, title.Transform.Size.X + 70);
    }

    /// <summary>
    /// The curves stay at 1 throughout, so the box is at its target and at normal scale from the
    /// first step on.
    /// </summary>
    private static CommonRewardBoxAnimationParam StandStill() =>
        new()
        {
            Time = 0.6f,
            X = Curve.Linear(0, 1, 1, 1),
            Y = Curve.Linear(0, 1, 1, 1),
            Scale = Curve.Linear(0, 1, 1, 1),
        };

    /// <summary>
    /// Moves a box from start to target, one step per frame, and stops by itself if the box is
    /// destroyed on the way, as DestroyBoxes may do.
    /// </summary>
    private static IEnumerator FlyIn(
        SceneObject box,
        Canvas canvas,
        Vector3 start,
        Vector3 target,
        float boxScale,
        CommonRewardBoxAnimationParam parameter
    )
    {
        var elapsed = 0f;
        while (box.IsAlive())
        {
            elapsed += Time.Delta;
            // The extra canvas is dropped mid-flight; the alive check keeps it from being
            // destroyed again on later frames.
            if (elapsed > BoxCanvasSeconds && canvas.IsAlive())
                canvas.DestroyComponentNow();
            // A time of zero or less counts as finished, which avoids the division and places the
            // box in a single step.
            var t = parameter.Time > 0 ? elapsed / parameter.Time : 1;
            // X and Y follow separate curves, so the path can bend. Clamping keeps a curve that
            // overshoots from carrying the box past its target.
            box.Transform.Position = new Vector3(
                Maths.Lerp(start.X, target.X, Maths.Clamp01(parameter.X.Evaluate(t))),
                Maths.Lerp(start.Y, target.Y, Maths.Clamp01(parameter.Y.Evaluate(t))),
                0
            );
            // Goes from boxScale to 1: starting at 0.5, a curve value of 0.5 gives 0.75.
            var s = Maths.Lerp(boxScale, 1, Maths.Clamp01(parameter.Scale.Evaluate(t)));
            box.Transform.LocalScale = new Vector3(s, s, 1);
            // Tested after the pose is written, so the last step is still applied with t at 1 or
            // above.
            if (elapsed >= parameter.Time)
                yield break;
            yield return null;
        }
    }
}
