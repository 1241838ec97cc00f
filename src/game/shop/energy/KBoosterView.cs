/*
 * Shows a set of boosters by switching on the one group that has as many icons, and remembers
 * which icon stands for which booster. The Show methods build localBoosterInfos,
 * KBoosterItem.SetInfo loads the pictures and writes each icon's transform into those same
 * objects, and GetIconTranById then hands the transforms out, so a Show call must come first. The
 * button and view classes at the end only hold references for templates to fill.
 */
namespace KivGame.Pellory;

/// <summary>One to five booster icons, in the group of that many, each handed out once as a flight's target.</summary>
public sealed class KBoosterView : KComponentBase
{
    private const int MaxIcons = 5;
    private const float LoopDelayMax = 1.5f;

    /// <summary>Group i shows i + 1 icons.</summary>
    public KBoosterItem[] boosters = [];
    /// <summary>
    /// Null until something has been shown; it shrinks as GetIconTranById hands icons out.
    /// </summary>
    public List<BoosterInfo>? localBoosterInfos;

    [Bind]
    public sealed class BoosterInfo
    {
        public string boosterId = "";
        /// <summary>
        /// Stays null when SetInfo finds no booster row or no image for this entry.
        /// </summary>
        public Transform? iconTran;
    }

    public void ShowBooster(KTableConstantWinReduce.Entry? reduction)
    {
        if (reduction is null)
        {
            for (var i = 0; i < MaxIcons && i < boosters.Length; i++)
                boosters[i].SceneObject.SetActive(false);
            return;
        }
        // The random start keeps several views on one screen from moving in step.
        this.Delay(Rng.Look.Range(0f, LoopDelayMax), PlayLoopAnimation);
        ShowOnly(
            Enumerable.Range(0, reduction.BoosterIdCount).Select(reduction.GetBoosterIdByIndex).Take(MaxIcons).ToList()
        );
    }

    public void ShowBooster(List<string> boosterIds) => ShowOnly(boosterIds);

    public void ShowBoosterForConstantWin(List<string> boosterIds, bool animControlActive, bool hideParent)
    {
        localBoosterInfos = Collect(boosterIds);
        if (boosters.Length == 0)
            return;
        // Works with the first group however many boosters there are, unlike ShowOnly, which picks
        // the group by count.
        var group = boosters[0];
        group.SetInfo(localBoosterInfos);
        for (var i = 0; i < group.imgs.Length; i++)
        {
            var listed = i < boosterIds.Count;
            // While the animation has control the icons stay hidden, though their pictures are
            // already loaded.
            group.imgs[i]?.SceneObject.SetActive(!animControlActive && listed);
            if (hideParent)
                group.imgs[i]?.Transform.Parent?.SceneObject.SetActive(listed);
        }
    }

    /// <summary>
    /// Goes by the infos still in the list, so ask for the group before taking icons out of it.
    /// Null for an empty list or one longer than there are groups.
    /// </summary>
    public KBoosterItem? GetCurShowBoosterObj() =>
        localBoosterInfos is { Count: > 0 } infos && infos.Count <= boosters.Length ? boosters[infos.Count - 1] : null;

    /// <summary>The icon of a booster, which is then no longer handed out.</summary>
    public Transform? GetIconTranById(string boosterId)
    {
        // Find returns the first match, so a booster listed twice gives its two icons in two
        // calls, and a third call gives null.
        if (localBoosterInfos?.Find(info => info.boosterId == boosterId) is not { } info)
            return null;
        localBoosterInfos.Remove(info);
        return info.iconTran;
    }

    public void PlayLoopAnimation()
    {
        if (GetComponent<ClipPlayer>() is { } player)
            player.Play("Bubble_loop1");
    }

    private void ShowOnly(List<string> ids)
    {
        localBoosterInfos = Collect(ids);
        // Three ids give 2, the group with three icons. No ids give -1, and more ids than groups
        // give an index past the end; both hide every group.
        var shown = localBoosterInfos.Count - 1;
        for (var i = 0; i < boosters.Length; i++)
        {
            boosters[i].SceneObject.SetActive(i == shown);
            if (i == shown)
                boosters[i].SetInfo(localBoosterInfos);
        }
    }

    /// <summary>
    /// Blank ids are dropped before counting, so "a", "", "b" shows the group of two.
    /// </summary>
    private static List<BoosterInfo> Collect(IEnumerable<string> ids) =>
        [.. ids.Where(id => !string.IsNullOrEmpty(id)).Select(id => new BoosterInfo { boosterId = id })];
}

/// <summary>A row of booster icons.</summary>
public sealed class KBoosterItem : KComponentBase
{
    public Image?[] imgs = [];

    /// <summary>
    /// Writes iconTran into the caller's own objects. An entry that cannot be shown is skipped but
    /// keeps its position, so later boosters do not move up.
    /// </summary>
    public void SetInfo(List<KBoosterView.BoosterInfo>? infos)
    {
        if (infos is null)
            return;
        for (var i = 0; i < infos.Count; i++)
        {
            var info = infos[i];
            if (
                KTableManager.Instance.GetBoosterByID(info.boosterId.Trim()) is not { } booster
                || i >= imgs.Length
                || imgs[i] is not { } image
            )
                continue;
            KGameRelativeUtils.SetResourceByPath(image, booster.Resource);
            info.iconTran = image.Transform;
        }
    }
}

/// <summary>The parts of a booster button, for templates to arrange.</summary>
public sealed class BoosterBtn : KComponentBase
{
    /// <summary>
    /// The parts of the button may be null, so code that fills it must test each one; only settings
    /// starts as an empty array.
    /// </summary>
    public Button? button;
    public Image? imgIcon;
    public Image? imgDisabledMask;
    public SceneObject? unlockedState;
    public SceneObject? lockedState;
    public SceneObject? priceNode;
    public SceneObject? countNode;
    public Text? price;
    public Text? pricePro;
    public Text? count;
    public Text? countPro;
    public Image? imgSpecialColor;
    public bool boolNumX;
    public SceneObject? onClickEffect;
    public Setting[] settings = [];
    public AnimationHelper? ah;

    [Bind]
    public sealed class Setting
    {
        public Sprite? sprBackgroundIcon;
        public Color cBackgroundColor = Color.White;
        public Sprite? sprItemIcon;
        public Color cItemColor = Color.White;
    }
}

/// <summary>The notice that a booster has unlocked.</summary>
public sealed class GameBoosterUnlockView : DialogViewBase
{
    /// <summary>
    /// Every part here is optional, unlike the required ones of MainGemVideoView, so test for null
    /// before use.
    /// </summary>
    public Text? title;
    public Text? description;
    public Image? icon;
    public Button? buttonContinue;
    public Button? buttonClose;
    public Text? count;
}

/// <summary>The overlay of a booster being used in a level.</summary>
public sealed class GameBoosterUseView : DialogViewBase
{
    /// <summary>
    /// As in the unlock view, a template may leave out any of these parts.
    /// </summary>
    public Text? useTitle;
    public Text? useDes;
    public Image? useIcon;
    public Image? bg;
    public SceneObject? boosterTemplate;
    public SceneObject? blackIcon;
    public Transform? viewParent;
    public Image? boosterIcon;
    public Image? blocker;
    public Button? closeButton;
}
