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

/// <summary>The server mailbox: each mail's title, how long it is kept, and whether it was read or pays.</summary>
[DialogTemplateName("Main_Inbox_Dialog")]
public sealed class MainInboxDialog : GameViewDialogBase<MainInboxView>
{
    private const int CountdownDays = 10;
    private const float TitleAboveCountdown = 16;

    private List<Mail> showMails = [];
    private float lastClickTime;
    private Routine? countdown;

    private static UserData Player => KGameRuntime.Instance.UserData;

    public void Init()
    {
        View.loadingRoot.SetActive(true);
        View.mailListView.Init(0, UpdateOneItem);
        View.closeBtn.OnClick.AddListener(OnClose);
        LoadMails
            .Create(_ =>
            {
                if (!this.IsAlive() || !View.IsAlive())
                    return;
                View.loadingRoot.SetActive(false);
                UpdatePanel();
            })
            .Send();
    }

    public void UpdatePanel()
    {
        showMails = Player.GetShowMails();
        var any = showMails.Count > 0;
        View.noMailRoot.SetActive(!any);
        View.mainRoot.SetActive(any);
        if (!any)
            return;
        View.mailListView.SetCount(showMails.Count, resetPosition: false);
        View.mailListView.RefreshShown();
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
        item.buttons[0].OnClick.RemoveAllListeners();
        item.buttons[0].OnClick.AddListener(() => OnOpenMail(mail));
        item.texts[0].Rich = false;
        item.texts[0].Value = mail.content?.title ?? "";
        ShowCountdown(item, mail);
        var read = Player.ReadedMailIds.Contains(mail._id!);
        item.sceneObjects[0].SetActive(read);
        item.sceneObjects[1].SetActive(!read);
        item.sceneObjects[2].SetActive(mail.HasReward);
        return row;
    }

    /// <summary>The countdown under the title; a title without one sits in the middle of its row.</summary>
    private static void ShowCountdown(CommonView item, Mail mail)
    {
        var (title, label) = (item.texts[0], item.texts[1]);
        var left = (int)Math.Clamp(mail.expired_time - TimeUtils.ServerTimestamp, 0, int.MaxValue);
        if (left < CountdownDays * 24 * 3600)
            KLocalizeLabel.SetTextFormats(label, "TID_CODE_INBOX_COUNTDOWN", DateUtils.DurationToHMSOrDay(left));
        else
        {
            KLocalizeLabel.SetText(label, "");
            label.Value = "";
        }
        var at = title.Transform.AnchoredPosition;
        title.Transform.AnchoredPosition = at with { Y = label.Value == "" ? 0 : TitleAboveCountdown };
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            yield return Wait.Seconds(1);
            foreach (var row in View.mailListView.ShownRows.OrderBy(row => row.Index))
            {
                if (row.Index >= showMails.Count)
                    break;
                if (row.GetComponent<CommonView>() is { texts.Length: > 1 } item)
                    ShowCountdown(item, showMails[row.Index]);
            }
        }
    }

    public void OnOpenMail(Mail mail)
    {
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
}

/// <summary>One mail: its text and its rewards, which one button collects (or, without rewards, deletes).</summary>
[DialogTemplateName("Main_Inbox_Detail_Dialog")]
public sealed class MainInboxDetailDialog : GameViewDialogBase<MainInboxDetailView>
{
    private Mail? _mail;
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
                foreach (var scroll in scrolls.Where(scroll => scroll.IsAlive()))
                    scroll.Enabled = true;
            }
        );
        var label = View.deleteBtn.SceneObject.GetComponentInChildren<Text>();
        var rewards = mail.content?.rewards ?? [];
        View.itemRoot.SetActive(rewards.Count > 0);
        if (label is not null)
            KLocalizeLabel.SetText(label, rewards.Count > 0 ? "TID_CODE_INBOX_RECEIVE" : "TID_CODE_INBOX_DELETE");
        var template = View.itemTemplate;
        template.SceneObject.SetActive(false);
        foreach (var reward in rewards)
        {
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
        SetTouchEnabled(false);
        this.Delay(0.2f, OnClose);
    }

    public override void OnClose()
    {
        base.OnClose();
        if (KUIManager.Instance.FindDialogByName("Main_Inbox_Dialog") is MainInboxDialog inbox)
            inbox.UpdatePanel();
    }
}
