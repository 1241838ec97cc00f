/*
 * Shows the mailbox as a list and opens one mail at a time on top of it. MainInboxDialog asks for
 * a load by event and draws whatever mails the player data then holds; a one-second routine keeps
 * the countdowns of the visible rows current. Pressing a row sends ReadMail and pushes
 * MainInboxDetailDialog, whose button sends DeleteMail and, where there are rewards, flies them to
 * the player. When the detail closes it calls UpdatePanel on the inbox, so the list follows the
 * new marks.
 */
using System.Globalization;
using KivGame.Pellory.Mails;

namespace KivGame.Pellory;

public sealed class MainInboxView : DialogViewBase
{
    public required RecyclingList mailListView;
    public required Button closeBtn;
    public required SceneObject mainRoot;
    public required SceneObject noMailRoot;
    public required SceneObject loadingRoot;
    public required Transform mailTemplate;
}

/// <summary>
/// The server mailbox: each mail's title, how long it is kept, and whether it was read or pays; and of a mail that a
/// player sent, who sent it, with their picture and a badge that says a player did, so that no player's mail passes
/// for the game's own.
/// </summary>
[DialogTemplateName("Main_Inbox_Dialog")]
public sealed class MainInboxDialog : GameViewDialogBase<MainInboxView>
{
    private const int CountdownDays = 10;

    /// <summary>The kind of a mail that a player sent; the game's own are of another.</summary>
    public const string PlayerMail = "player";

    private const string SocialDefault = "Textures/profile/profile_fb_default";

    private List<Mail> showMails = [];
    private float lastClickTime;
    private Routine? countdown;

    private static UserData Player => KGameRuntime.Instance.UserData;

    /// <summary>
    /// The list starts with no rows because the mails are drawn only when the load calls back. The
    /// callback ignores its flag: a load that failed or was skipped by the cool-down still leaves
    /// stored mails to show.
    /// </summary>
    public void Init()
    {
        View.loadingRoot.SetActive(true);
        View.mailListView.Init(0, UpdateOneItem);
        View.closeBtn.OnClick.AddListener(OnClose);
        LoadMails
            .Create(_ =>
            {
                // The answer may arrive after the player has closed the dialog, when there is no
                // view left to update.
                if (!this.IsAlive() || !View.IsAlive())
                    return;
                View.loadingRoot.SetActive(false);
                UpdatePanel();
            })
            .Send();
    }

    /// <summary>
    /// Runs after the load and again when a detail dialog closes. It takes a new list from the
    /// player data, and the rows and the countdown then read that list by index.
    /// </summary>
    public void UpdatePanel()
    {
        showMails = Player.GetShowMails();
        var any = showMails.Count > 0;
        View.noMailRoot.SetActive(!any);
        View.mainRoot.SetActive(any);
        if (!any)
            return;
        // Keeping the scroll position matters when the player comes back from a mail far down the
        // list.
        View.mailListView.SetCount(showMails.Count, resetPosition: false);
        View.mailListView.RefreshShown();
        // The earlier routine is stopped first; otherwise each refresh would add one more loop
        // doing the same work.
        StopRoutine(countdown);
        countdown = StartRoutine(Countdown());
    }

    public ListRow? UpdateOneItem(RecyclingList listView, int index)
    {
        if (index < 0 || index >= showMails.Count)
            return null;
        var mail = showMails[index];
        var row = listView.NewRow("Template_Item");
        if (row.GetComponent<CommonView>() is not { } item)
            return row;
        // Rows are reused for other mails, so the old listener has to go, or one press would open
        // the earlier mail as well.
        item.buttons[0].OnClick.RemoveAllListeners();
        item.buttons[0].OnClick.AddListener(() => OnOpenMail(mail));
        // The title can be written by a player, so markup in it is shown as plain characters.
        item.texts[0].Rich = false;
        item.texts[0].Value = mail.content?.title ?? "";
        // Null stands for the game's own mail. A player's mail without sender data gets an empty
        // sender instead, so it still carries the badge and the "no name" line.
        var from = IsFromPlayer(mail) ? mail.content!.from ?? new() : null;
        item.sceneObjects[3].SetActive(from is not null);
        item.texts[2].SceneObject.SetActive(from is not null);
        if (from is not null)
            ShowSender(this, item.images[0], item.images[1], item.texts[2], from);
        // Has to follow the switching of texts[2] above, because the layout depends on whether the
        // sender line is active.
        ShowCountdown(item, mail);
        var read = Player.ReadedMailIds.Contains(mail._id!);
        item.sceneObjects[0].SetActive(read);
        item.sceneObjects[1].SetActive(!read);
        item.sceneObjects[2].SetActive(mail.HasReward);
        return row;
    }

    /// <summary>
    /// A mail without content compares null with "player" and so is not a player's; where this is
    /// true, content is known to be present.
    /// </summary>
    public static bool IsFromPlayer(Mail mail) => mail.content?.type == PlayerMail;

    /// <summary>
    /// Who sent a player's mail: "From" and their name (or that they have none), their avatar, or else the picture
    /// of their social login from the web (never a picture of the game's own that its address names), in the
    /// game's first frame.
    /// </summary>
    public static void ShowSender(Component owner, Image avatar, Image frame, Text name, MailFromData from)
    {
        name.Rich = false;
        if (string.IsNullOrEmpty(from.name))
            KLocalizeLabel.SetText(name, "TID_INBOX_FROM_NO_NAME");
        else
            KLocalizeLabel.SetText(name, "TID_INBOX_FROM", from.name);
        var config = KTableUtil.GameConfig;
        // A reused row may still hold the picture of another mail's sender, so the override is
        // cleared before a new picture is chosen.
        avatar.OverrideSprite = null;
        // The order gives the chosen avatar precedence: an iconId of 12 wins even if img holds a
        // web address. An img without an http or https prefix falls through to the first avatar.
        if (from.iconId > 0)
            ProfileView.ShowAvatar(avatar, from.iconId.ToString(CultureInfo.InvariantCulture));
        else if (
            from.img is { } picture
            && (
                picture.StartsWith("https://", StringComparison.Ordinal)
                || picture.StartsWith("http://", StringComparison.Ordinal)
            )
        )
        {
            // The default picture goes in first, so there is something to see until the web
            // picture arrives.
            ProfileView.SetAvatarByPath(avatar, SocialDefault);
            owner.OverrideSpriteByURL(avatar, picture);
        }
        else
            ProfileView.ShowAvatar(avatar, config.InitAvatar);
        ProfileView.ShowAvatar(frame, config.InitAvatarFrame);
    }

    /// <summary>
    /// The countdown under the title, and under a player's mail its sender between them; a title alone sits in the
    /// middle of its row.
    /// </summary>
    private static void ShowCountdown(CommonView item, Mail mail)
    {
        var (title, label, sender) = (item.texts[0], item.texts[1], item.texts[2]);
        // Clamped before the cast, so a far expiry cannot overflow the int and a past one gives 0:
        // expiry 1000 at time 1600 is -600, hence 0.
        var left = (int)Math.Clamp(mail.expired_time - TimeUtils.ServerTimestamp, 0, int.MaxValue);
        // The limit is 10 * 24 * 3600 = 864000 seconds: 863999 left shows a countdown, 864000 does
        // not.
        if (left < CountdownDays * 24 * 3600)
            KLocalizeLabel.SetTextFormats(label, "TID_CODE_INBOX_COUNTDOWN", DateUtils.DurationToHMSOrDay(left));
        else
        {
            KLocalizeLabel.SetText(label, "");
            // The layout below tests this text, and a reused row may still hold another mail's
            // countdown, so it has to be emptied.
            label.Value = "";
        }
        var (counting, signed) = (label.Value != "", sender.SceneObject.ActiveSelf);
        // Heights by case: countdown and sender give title 30, sender -8, countdown -37; countdown
        // alone gives title 16 and countdown -26; sender alone gives title 16 and sender -24;
        // neither leaves the title at 0.
        SetY(
            title,
            (counting, signed) is (true, true) ? 30
                : counting || signed ? 16
                : 0
        );
        SetY(sender, counting ? -8 : -24);
        SetY(label, signed ? -37 : -26);
    }

    private static void SetY(Text label, float y) =>
        label.Transform.AnchoredPosition = label.Transform.AnchoredPosition with { Y = y };

    private IEnumerator Countdown()
    {
        while (true)
        {
            yield return Wait.Seconds(1);
            // Ordered by index so that the first row past the end of showMails proves the rest are
            // past it too, and the loop can stop there.
            foreach (var row in View.mailListView.ShownRows.OrderBy(row => row.Index))
            {
                if (row.Index >= showMails.Count)
                    break;
                // ShowCountdown reads texts[2], so a row with fewer than three texts is passed
                // over.
                if (row.GetComponent<CommonView>() is { texts.Length: > 2 } item)
                    ShowCountdown(item, showMails[row.Index]);
            }
        }
    }

    public void OnOpenMail(Mail mail)
    {
        // A second press within one second is dropped: after one at 10.0, a press at 10.8 does
        // nothing and one at 11.2 opens the mail. The test for above 0 lets the very first press
        // through even in the first second of running time.
        if (Time.Elapsed - lastClickTime <= 1 && lastClickTime > 0)
            return;
        lastClickTime = Time.Elapsed;
        ReadMail.Create(mail._id ?? "").Send();
        KUIManager.Instance.PushDialog<MainInboxDetailDialog>()?.Init(mail);
    }
}

public sealed class MainInboxDetailView : DialogViewBase
{
    public required Button closeBtn;
    public required Button deleteBtn;
    public required Text content;
    public required KRewardItem itemTemplate;
    public required SceneObject itemRoot;

    /// <summary>Who sent a player's mail, where the rewards of the game's own would be.</summary>
    public required SceneObject senderRoot;
    public required Text senderName;
    public required Image senderAvatar;
    public required Image senderFrame;
}

/// <summary>
/// One mail: its text and its rewards, which one button collects (or, without rewards, deletes); and of a player's
/// mail, who sent it.
/// </summary>
[DialogTemplateName("Main_Inbox_Detail_Dialog")]
public sealed class MainInboxDetailDialog : GameViewDialogBase<MainInboxDetailView>
{
    private Mail? _mail;
    /// <summary>
    /// One entry for each reward cell built by Init; Collect flies from these cells, so they have
    /// to stay in place until the dialog closes.
    /// </summary>
    private readonly List<FlyInfo> itemFlyInfos = [];
    private bool clicked;

    public override int ResourceLayerTypes =>
        KCommonResourceLayer.ResourceLayerType.Energy
        | KCommonResourceLayer.ResourceLayerType.Gem
        | KCommonResourceLayer.ResourceLayerType.Star;

    public sealed class FlyInfo
    {
        public int itemId;
        public KRewardItem item = null!;
        public int num;
    }

    /// <summary>
    /// Fills the dialog for one mail and keeps it for OnDelete. The button's caption follows the
    /// rewards listed in the mail.
    /// </summary>
    public void Init(Mail mail)
    {
        _mail = mail;
        View.content.Rich = false;
        View.content.Value = mail.content?.message ?? "";
        var scrolls = SceneObject.GetComponentsInChildren<ScrollView>();
        foreach (var scroll in scrolls)
            scroll.Enabled = false;
        this.Delay(
            1,
            () =>
            {
                // The dialog may have been closed during the delay, so scroll views that no longer
                // exist are skipped.
                foreach (var scroll in scrolls.Where(scroll => scroll.IsAlive()))
                    scroll.Enabled = true;
            }
        );
        var label = View.deleteBtn.SceneObject.GetComponentInChildren<Text>();
        var rewards = mail.content?.rewards ?? [];
        View.itemRoot.SetActive(rewards.Count > 0);
        var fromPlayer = MainInboxDialog.IsFromPlayer(mail);
        View.senderRoot.SetActive(fromPlayer);
        if (fromPlayer)
            MainInboxDialog.ShowSender(
                this,
                View.senderAvatar,
                View.senderFrame,
                View.senderName,
                mail.content!.from ?? new()
            );
        if (label is not null)
            KLocalizeLabel.SetText(label, rewards.Count > 0 ? "TID_CODE_INBOX_RECEIVE" : "TID_CODE_INBOX_DELETE");
        var template = View.itemTemplate;
        // The template serves only as a pattern to clone; it is hidden, and each clone is switched
        // on by itself.
        template.SceneObject.SetActive(false);
        foreach (var reward in rewards)
        {
            // A reward whose id is not in the item table gets neither a cell nor an entry in
            // itemFlyInfos.
            if (KTableManager.Instance.GetItemByID(reward.id) is not { } item)
                continue;
            var cell = template.SceneObject.Clone(template.Transform.Parent).GetComponent<KRewardItem>()!;
            cell.SceneObject.SetActive(true);
            cell.Init(item, reward.count);
            itemFlyInfos.Add(
                new()
                {
                    itemId = reward.id,
                    item = cell,
                    num = reward.count,
                }
            );
        }
        View.closeBtn.OnClick.AddListener(OnClose);
        View.deleteBtn.OnClick.AddListener(OnDelete);
    }

    /// <summary>
    /// The event goes out before the dialog closes, because closing redraws the inbox from the
    /// player's marks. Without reward cells there is nothing to fly and the dialog closes directly.
    /// </summary>
    public void OnDelete()
    {
        if (_mail is null || clicked)
            return;
        DeleteMail.Create(_mail._id ?? "").Send();
        if (itemFlyInfos.Count > 0)
            Collect();
        else
            OnClose();
    }

    /// <summary>
    /// Starts one flight per reward cell. modifyItemCount is true because nothing else in this
    /// class adds the items to the player's stock.
    /// </summary>
    public void Collect()
    {
        if (clicked)
            return;
        clicked = true;
        foreach (var fly in itemFlyInfos)
            ItemFlyAnim
                .Create(
                    fly.itemId,
                    fly.item.FlyAnimStartPosition.Position,
                    fly.num,
                    "mail",
                    modifyItemCount: true,
                    action: null,
                    beginScale: 1,
                    endScale: 0.7f,
                    maxFlyCount: 5,
                    initScale: 1,
                    curveType: FlyCurveType.ItemFlyCommon,
                    endTran: null,
                    displayMainDialog: true,
                    interval: 0.07f,
                    playEveryOnLast: true,
                    onEveryArrive: null,
                    startFlyAnim: "",
                    forceCachedPosition: false
                )
                .Send();
        // Touch is off while the flights start, so no button can be pressed in the 0.2 before the
        // dialog closes.
        SetTouchEnabled(false);
        this.Delay(0.2f, OnClose);
    }

    /// <summary>
    /// Every way of closing ends here, so the inbox beneath is redrawn whether the mail was only
    /// read or also deleted. If the inbox is not open, the type test fails and nothing is redrawn.
    /// </summary>
    public override void OnClose()
    {
        base.OnClose();
        if (KUIManager.Instance.FindDialogByName("Main_Inbox_Dialog") is MainInboxDialog inbox)
            inbox.UpdatePanel();
    }
}
