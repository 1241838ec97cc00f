/*
 * Turns the player's saved message list into rows and pays each reward when its claim button is
 * pressed. Init hooks UpdateOneMessage into the list, and RefreshMessage sorts the save's list and
 * has the shown rows drawn. UpdateOneMessage picks a template by the message's kind, and the
 * kind's own method fills the row and binds the claim. A claim grants the items, removes or
 * shortens the message, then calls HandleAnimation, which ends by calling RefreshMessage again.
 * Rows are bound by index into the shared saved list, so the data must change before that last
 * refresh, and old button listeners must be cleared at each binding.
 */
using System.Text;
using System.Text.Json;
using MessageInfo = KivGame.Pellory.UserData.MessageInfo;

namespace KivGame.Pellory;

/// <summary>
/// The inbox page of the task dialog: the rewards that the game owes the player, each with a claim button. A claim
/// grants at once, flies the reward home, and the rows below slide up.
/// </summary>
public sealed class MainTaskMessage : KComponentBase
{
    /// <summary>
    /// Sprite path that RefreshMessage puts into the page's icon, whether or not there are
    /// messages.
    /// </summary>
    private const string PhotoPath = "Textures/task/message_photo";
    /// <summary>
    /// Clip played on the claimed row. HandleAnimation waits a fixed time and does not ask the clip
    /// for its length, so a longer clip needs a longer delay there.
    /// </summary>
    private const string DisappearClip = "Template_disappear";

    /// <summary>
    /// Null until Init runs. RefreshMessage, UpdateMessageRedPoint, UpdateMessage and
    /// HandleAnimation do nothing while it is null.
    /// </summary>
    public MainTaskView? view;
    /// <summary>
    /// After RefreshMessage this refers to the list returned by User.MessageList and is not a
    /// separate copy, so clearing or sorting it works on that list itself.
    /// </summary>
    public List<MessageInfo> messages = [];

    private static UserData User => KGameRuntime.Instance.UserData;
    private static KTableManager Tables => KTableManager.Instance;

    /// <summary>
    /// The row callback has to be registered before RefreshMessage sets the real count, because the
    /// list asks UpdateOneMessage for its rows. The list starts at 0 and gets its length from the
    /// refresh.
    /// </summary>
    public void Init(MainTaskView baseView)
    {
        view = baseView;
        view.messageListView.Init(0, UpdateOneMessage);
        RefreshMessage();
    }

    /// <summary>
    /// Run at start and again after each claim animation. It is the step that brings list length,
    /// row contents, the empty notice and the badge back in line with the save.
    /// </summary>
    public void RefreshMessage()
    {
        if (view is null)
            return;
        messages = User.MessageList;
        if (messages.Count > 0)
        {
            // Oldest first, in the save's own list.
            var sorted = messages.OrderBy(message => message.createdTime).ToList();
            // The sorted rows must already be in their own list here: OrderBy is lazy, so without
            // ToList it would read the list after Clear and add nothing back, losing the messages.
            // The sort is stable, so messages with equal createdTime keep their order.
            messages.Clear();
            messages.AddRange(sorted);
            view.noMessage.SetActive(false);
            // The scroll position is kept, so a claim halfway down does not throw the player back
            // to the top. The shown rows are then refreshed as well, since after a sort or a claim
            // the same index can stand for another message.
            view.messageListView.SetCount(messages.Count, resetPosition: false);
            view.messageListView.RefreshShown();
            User.ReadAllMessage();
        }
        else
        {
            view.noMessage.SetActive(true);
            view.messageListView.SetCount(0);
        }
        ResourcesManager.Instance.SetSprite(view.icon, PhotoPath);
        // Runs for the empty list too, so that claiming the last message also hides the badge.
        UpdateMessageRedPoint();
    }

    public void UpdateMessageRedPoint()
    {
        if (view is null)
            return;
        var count = User.MessageList.Count;
        // The badge's parent object is switched, which takes any frame around the number with it.
        // The number is the length of the saved list, so 3 messages show "3" and 0 hides the whole
        // badge.
        view.messageRedPoint.Transform.Parent?.SceneObject.SetActive(count > 0);
        view.messageRedPoint.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Redraws the shown rows without sorting or changing the count. It holds back while the page
    /// is empty or hidden, and during a drag so that rows are not rebuilt under the player's
    /// finger.
    /// </summary>
    public void UpdateMessage()
    {
        if (messages.Count == 0 || view?.messageListView is not { } list || !list.SceneObject.ActiveInHierarchy)
            return;
        if (list.ScrollView.IsDragging)
            return;
        list.RefreshShown();
    }

    /// <summary>
    /// Callback of the list: gives the row for one index, or null when the index is out of range,
    /// the entry is null or no template fits. It reads User.MessageList afresh rather than the
    /// messages field.
    /// </summary>
    public ListRow? UpdateOneMessage(RecyclingList listView, int index)
    {
        var list = User.MessageList;
        if (index < 0 || index >= list.Count || list[index] is not { } msg)
            return null;
        // The enum member's name is the template's object name, so a new message kind needs a
        // template named exactly like it. A value with no enum member turns into its number as
        // text and gets no row unless a template bears that name.
        var name = msg.Kind.ToString();
        if (!listView.RowTemplates.Exists(template => template.SceneObject.Name == name))
            return null;
        var row = listView.NewRow(name);
        // A reused row can still carry the scale and alpha that an earlier animation left on it,
        // so both are put back before it is filled.
        row.Transform.LocalScale = Vector3.One;
        if (row.SceneObject.GetComponent<CanvasGroup>() is { } group)
            group.Alpha = 1;
        KLocalizationManager.Instance.UpdateFontsInSceneObject(row.SceneObject);
        var common = row.SceneObject.GetComponent<CommonView>();
        // Without a CommonView there are no slots to fill and no button to bind, so the row is
        // shown just as its template has it.
        if (common is null)
            return row;
        switch (msg.Kind)
        {
            case ClientMessageType.TournamentReward:
                UpdateTournamentReward(msg, common, index);
                break;
            case ClientMessageType.GuildEnergyHelp:
                UpdateGuildHelpEnergy(msg, common, index);
                break;
            case ClientMessageType.TeamChestReward:
                UpdateTeamChestReward(msg, common, index);
                break;
            case ClientMessageType.InviteReward:
                UpdateInviteReward(msg, common, index);
                break;
            case ClientMessageType.GuildRanking:
                UpdateGuildTournamentReward(msg, common, index);
                break;
            case ClientMessageType.RoyalLevel:
                UpdateRoyalLevelReward(msg, common, index);
                break;
            case ClientMessageType.RaceRank:
                UpdateRaceTournamentReward(msg, common, index);
                break;
            case ClientMessageType.AllPassTournamentRanking:
                UpdateEliteTournamentReward(msg, common, index);
                break;
            case ClientMessageType.AdvanceTournamentRank:
                UpdateAdvanceTournamentReward(msg, common, index);
                break;
        }
        // These three kinds draw their reward themselves: energy help as one cell per sender, an
        // invite as a single reward item, and a guild ranking as a number that may be a member's
        // share. The other kinds get the full chest contents in the strip.
        if (
            msg.Kind
            is not (
                ClientMessageType.GuildEnergyHelp
                or ClientMessageType.InviteReward
                or ClientMessageType.GuildRanking
            )
        )
            UpdateRewards(msg.rewardRdmId, common, row.Transform);
        return row;
    }

    /// <summary>
    /// Hands out the first button with its listeners removed, or null when the view has none.
    /// Without the removal, a reused row would also run the claim of the message it showed before.
    /// The Update methods that can stop early call this first, so a row whose table entry is
    /// missing does not keep an old claim.
    /// </summary>
    private static Button? Claim(CommonView view)
    {
        var button = view.buttons.ElementAtOrDefault(0);
        button?.OnClick.RemoveAllListeners();
        return button;
    }

    /// <summary>
    /// A template may have fewer text slots than a method fills; a missing index is skipped.
    /// </summary>
    private static void SetText(CommonView view, int index, string value)
    {
        if (view.texts.ElementAtOrDefault(index) is { } text)
            text.Value = value;
    }

    /// <summary>
    /// A missing slot or an empty path leaves the image untouched, so optional art needs no check
    /// at the call.
    /// </summary>
    private static void SetImage(CommonView view, int index, string? path)
    {
        if (view.images.ElementAtOrDefault(index) is { } image && !string.IsNullOrEmpty(path))
            ResourcesManager.Instance.SetSprite(image, path);
    }

    private static string Tr(string id, params object[] values) => KLocalizationManager.Instance.Translate(id, values);

    /// <summary>
    /// Shared claim for rewards named by rewardRdmId. A press is ignored when that id is not
    /// positive or while the UI manager reports IsDisplaying, and the message then stays. Otherwise
    /// the reward is granted, the message deleted and the row animated; the deletion has to precede
    /// the refresh at the animation's end, or the row would come back. The denominator goes on to
    /// the grant: 1 pays the chest whole, a larger number asks for one member's share.
    /// </summary>
    private void BindCommonClaim(MessageInfo msg, CommonView view, int index, int denominator)
    {
        Claim(view)
            ?.OnClick.AddListener(() =>
            {
                if (msg.rewardRdmId <= 0 || KUIManager.Instance.IsDisplaying)
                    return;
                FlyAndGetRewards(view, msg.rewardRdmId, null, true, denominator);
                User.DeleteMessage(msg);
                HandleAnimation(view.Transform, index);
            });
    }

    /// <summary>
    /// If the table has no row for tableId, the button is left without a listener and the message
    /// stays in the save. Otherwise image 0 carries the banner, and slots 1 and 2 are hidden.
    /// </summary>
    public void UpdateTournamentReward(MessageInfo msg, CommonView view, int index)
    {
        Claim(view);
        if (Tables.GetCommonTournamentByID(msg.tableId) is not { } row)
        {
            Log.Error("KTableCommonTournament is null!! id:" + msg.tableId);
            return;
        }
        SetImage(view, 0, row.BannerRes);
        view.images.ElementAtOrDefault(1)?.SceneObject.SetActive(false);
        view.images.ElementAtOrDefault(2)?.SceneObject.SetActive(false);
        SetText(view, 0, Tr("TID_CODE_EXPIRED_REWARD_DESC", Tr(row.Title)));
        BindCommonClaim(msg, view, index, 1);
    }

    /// <summary>
    /// Each entry in avatarList stands for one sender and one unit of energy, so its length is both
    /// the number shown and the most that can be claimed. Exactly one sender picks the first text;
    /// other counts pick the second.
    /// </summary>
    public void UpdateGuildHelpEnergy(MessageInfo msg, CommonView view, int index)
    {
        var senders = msg.avatarList.Count;
        SetText(view, 0, Tr(senders == 1 ? "TID_CODE_INBOX_ENERGY_DESC_1" : "TID_CODE_INBOX_ENERGY_DESC_2"));
        SetText(view, 1, senders.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (view.sceneObjects.ElementAtOrDefault(0) is { Transform.Parent: { } cells } first)
        {
            for (var i = 0; i < senders; i++)
            {
                // Cells already under the parent are used first, and the first cell is cloned only
                // when they run out. With 3 cells and 5 senders, two clones are added; if the row
                // later shows 2 senders, the loop below hides the other three.
                var cell = i < cells.ChildCount ? cells.GetChild(i).SceneObject : first.Clone(cells);
                cell.SetActive(true);
                if (cell.GetComponentInChildren<Image>() is { } picture)
                    ResourcesManager.Instance.SetAvatarIcon(picture, msg.avatarList[i]);
            }
            for (var i = senders; i < cells.ChildCount; i++)
                cells.GetChild(i).SceneObject.SetActive(false);
        }
        Claim(view)?.OnClick.AddListener(() => ClaimEnergy(msg, view, index));
    }

    /// <summary>
    /// Pays only as much energy as fits. Unlimited or full energy gives a tip and leaves the
    /// message unchanged, so it can be claimed later.
    /// </summary>
    private void ClaimEnergy(MessageInfo msg, CommonView view, int index)
    {
        if (User.hasUnlimitedEnergy)
        {
            TipsShowText.Create("TID_CODE_RECEIVE_ENERGY_FAILED_UNLIMITED_DESC").Send();
            return;
        }
        if (User.hasFullEnergy)
        {
            TipsShowText.Create("TID_CODE_RECEIVE_ENERGY_FAILED_FULL_ENERGY_DESC").Send();
            return;
        }
        var needEnergy = User.MaxEnergy - User.energyValue;
        // With a maximum of 30, a value of 27 and 5 senders, 3 fit: the first three senders are
        // removed, 2 stay for a later claim, and MarkDirty notes the change made inside the
        // message. With 2 senders, or exactly 3, the whole message is used up and deleted, and the
        // grant equals the number of senders.
        if (needEnergy < msg.avatarList.Count)
        {
            msg.avatarList.RemoveRange(0, needEnergy);
            User.MarkDirty();
        }
        else
        {
            needEnergy = msg.avatarList.Count;
            User.DeleteMessage(msg);
        }
        // Also runs after a partial claim: the row plays its exit, and the refresh that follows
        // brings it back with the remaining senders.
        HandleAnimation(view.Transform, index);
        // The energy is granted with the claim, under a paused counter; the flight only shows it arriving.
        UserResSyncPause.Create(ItemType.ENERGY, -1).Send();
        User.AddItem(ItemType.ENERGY, needEnergy, "message");
        // The flight starts at the view's second scene object, or at the row itself when the
        // template has none.
        var start = view.sceneObjects.ElementAtOrDefault(1)?.Transform.Position ?? view.Transform.Position;
        FlyOne(ItemType.ENERGY, start, 1, 0.1f, null);
    }

    /// <summary>
    /// Sends a flight with the page's common settings. modifyItemCount is false because the callers
    /// have already added the item; letting the flight add it too would pay twice.
    /// </summary>
    private static void FlyOne(ItemType type, Vector3 start, int count, float interval, Action? landed) =>
        ItemFlyAnim
            .Create(
                type,
                start,
                count,
                "message",
                modifyItemCount: false,
                action: landed,
                beginScale: 1,
                endScale: 0.71f,
                maxFlyCount: 5,
                initScale: 1,
                curveType: FlyCurveType.ItemFlyCommon,
                displayMainDialog: true,
                interval: interval,
                playEveryOnLast: true
            )
            .Send();

    /// <summary>
    /// The sender team's icon and name come from the JSON in extContent, under the keys guidIcon
    /// and guidName, spelled just so. The claim is bound even when that content cannot be read,
    /// because the reward depends only on rewardRdmId.
    /// </summary>
    public void UpdateTeamChestReward(MessageInfo msg, CommonView view, int index)
    {
        Claim(view);
        if (ReadExtContent(msg.extContent) is { } json)
        {
            if (json.TryGetProperty("guidIcon", out var icon) && icon.TryGetInt32(out var iconId))
                ResourcesManager.Instance.SetAvatarIcon(
                    view.images.ElementAtOrDefault(0),
                    iconId.ToString(System.Globalization.CultureInfo.InvariantCulture)
                );
            if (json.TryGetProperty("guidName", out var name) && name.ValueKind == JsonValueKind.String)
                SetText(view, 1, name.GetString() ?? "");
        }
        BindCommonClaim(msg, view, index, 1);
    }

    /// <summary>
    /// Decodes base64 to UTF-8 text and parses it as JSON. Text that is not base64, broken JSON and
    /// a root that is not an object all give null, so the caller has one case to handle.
    /// </summary>
    private static JsonElement? ReadExtContent(string ext)
    {
        try
        {
            var text = Encoding.UTF8.GetString(Convert.FromBase64String(ext));
            using var document = JsonDocument.Parse(text);
            // The document is disposed on return and its elements become unusable with it; Clone
            // gives an element that outlives it.
            return document.RootElement.ValueKind == JsonValueKind.Object ? document.RootElement.Clone() : null;
        }
        catch (Exception exception) when (exception is FormatException or JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Invite messages use the shared fields in their own way: desc and extContent are keys into
    /// the avatar and frame path maps, and tableId is a case from 0 to 2 rather than a table key.
    /// The item is the one with ID 1 unless case 0 replaces it.
    /// </summary>
    public void UpdateInviteReward(MessageInfo msg, CommonView view, int index)
    {
        SetText(view, 0, msg.title);
        if (KTableUtil.AvatarPathMap.TryGetValue(msg.desc, out var avatar))
            SetImage(view, 0, avatar);
        if (KTableUtil.AvatarFramePathMap.TryGetValue(msg.extContent, out var frame))
            SetImage(view, 1, frame);
        var config = KTableUtil.GameConfig;
        var item = Tables.GetItemByID(1);
        var count = 0;
        // Stays 0 unless the reward comes from a chest; the claim logs chest_open only when it is
        // not 0.
        var chest = 0;
        switch (msg.tableId)
        {
            case 0:
                SetText(view, 1, Tr("TID_CODE_INVITED_PLAYER_REWARD_MAIL_DESC_1"));
                chest = config.InviteCodeVerifiedReward;
                // Only the chest's first entry is taken, and that same entry is both shown and
                // granted. If the chest yields nothing, item 1 stays with a count of 0.
                if (KChestUtils.GenerateChestItems(chest).FirstOrDefault() is { } first)
                    (item, count) = (first.ItemEntry, first.Count);
                break;
            case 1:
                SetText(view, 1, Tr("TID_CODE_INVITED_PLAYER_REWARD_MAIL_DESC_2"));
                count = config.InvitedPlayerActiveRewardGemNum;
                break;
            case 2:
                SetText(view, 1, Tr("TID_CODE_INVITED_PLAYER_REWARD_MAIL_DESC_3"));
                // Here rewardRdmId is the amount itself and not a reward id: a value of 50 means
                // 50 of item 1.
                count = msg.rewardRdmId;
                break;
        }
        var cell = view.sceneObjects.ElementAtOrDefault(0)?.GetComponent<KRewardItem>();
        cell?.Init(item, count);
        // The claim uses the item, count and chest worked out when the row was bound, so it pays
        // what the row shows.
        Claim(view)
            ?.OnClick.AddListener(() =>
            {
                KTrackingManager.LogEvent("code_reward", KTrackingManager.NewParam().Add("slot", msg.tableId));
                // Read before the grant so that the event below can log the difference: 100 gems
                // before and 120 after are logged as gem 20, after 120.
                var gems = User.GetGem();
                var type = item is null ? ItemType.NONE : KTableUtil.GetItemType(item);
                // Granted now, under a paused counter; a flight only shows it.
                if (cell is not null)
                    UserResSyncPause.Create(type, -1).Send();
                User.AddItem(type, count, "message", item?.TypeParam);
                if (chest != 0)
                    KTrackingManager.LogEvent(
                        "chest_open",
                        KTrackingManager
                            .NewParam()
                            .Add("chestId", chest.ToString(System.Globalization.CultureInfo.InvariantCulture))
                            .Add("gainType", "message")
                            .Add("after", User.GetGem())
                            .Add("gem", User.GetGem() - gems)
                    );
                if (cell is not null)
                    FlyOne(type, cell.Transform.Position, 1, 0.1f, null);
                User.DeleteMessage(msg);
                HandleAnimation(view.Transform, index);
            });
    }

    /// <summary>
    /// Serves both team tournaments and late season places, which arrive under the same kind.
    /// </summary>
    public void UpdateGuildTournamentReward(MessageInfo msg, CommonView view, int index)
    {
        Claim(view);
        // A season message has a reason such as "event12", where 12 is the ID of an event of the
        // season type. A reason of "event" alone or "event12a" does not parse and is handled as a
        // team message. This has to come before the guild table lookup, which returns early when
        // tableId has no row.
        if (SeasonOf(msg) is { } season)
        {
            UpdateSeasonTournamentReward(msg, season, view, index);
            return;
        }
        if (Tables.GetGuildTourByID(msg.tableId) is not { } row)
        {
            Log.Error("KTableGuildTournament is null!! id:" + msg.tableId);
            return;
        }
        if (msg.rewardRdmId > 0 && KChestUtils.GenerateChestItems(msg.rewardRdmId).FirstOrDefault() is { } first)
        {
            // Shows one member's share of the chest's first entry by whole-number division: 505
            // shared by 50 shows 10. The floor of 1 keeps a zero setting from dividing by zero.
            // The claim below uses the same denominator, so the two must be changed together.
            var max = Math.Max(1, KTableUtil.GameConfig.GuildMemberMax);
            SetText(view, 1, (first.Count / max).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        SetImage(view, 0, row.BannerRes);
        SetImage(view, 1, row.ScoreIcon);
        SetText(view, 0, Tr("TID_CODE_GUILD_TOUR_BANNER_DESC"));
        BindCommonClaim(msg, view, index, Math.Max(1, KTableUtil.GameConfig.GuildMemberMax));
    }

    /// <summary>
    /// A season stage's place that came too late to be shown goes out as a team message with the season's event in
    /// its reason; it is the player's own, so it is paid and shown whole, and needs no team tournament.
    /// </summary>
    internal static KTableEvent.Entry? SeasonOf(MessageInfo msg) =>
        msg.reason.StartsWith("event", StringComparison.Ordinal)
        && int.TryParse(msg.reason.AsSpan(5), System.Globalization.CultureInfo.InvariantCulture, out var eventId)
        && Tables.GetEventByID(eventId) is { Type: KActivityHelper.TypeSeasonTournament } row
            ? row
            : null;

    /// <summary>
    /// Shows the undivided count. MembersSharing finds the same season from the message's reason
    /// and gives 1, so the claim pays the chest undivided as well.
    /// </summary>
    private void UpdateSeasonTournamentReward(MessageInfo msg, KTableEvent.Entry season, CommonView view, int index)
    {
        if (msg.rewardRdmId > 0 && KChestUtils.GenerateChestItems(msg.rewardRdmId).FirstOrDefault() is { } first)
            SetText(view, 1, first.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetImage(view, 0, season.MainButton);
        view.images.ElementAtOrDefault(1)?.SceneObject.SetActive(false);
        SetText(view, 0, Tr("TID_CODE_EXPIRED_REWARD_DESC", Tr(season.Title)));
        BindCommonClaim(msg, view, index, MembersSharing(msg));
    }

    /// <summary>How many members share a team message's chest: a season's place is the player's alone.</summary>
    internal static int MembersSharing(MessageInfo msg) =>
        SeasonOf(msg) is null ? Math.Max(1, KTableUtil.GameConfig.GuildMemberMax) : 1;

    /// <summary>
    /// Needs no table row: the reward strip and the claim both work from rewardRdmId alone, and the
    /// texts are left as the template has them.
    /// </summary>
    public void UpdateRoyalLevelReward(MessageInfo msg, CommonView view, int index)
    {
        Claim(view);
        BindCommonClaim(msg, view, index, 1);
    }

    public void UpdateRaceTournamentReward(MessageInfo msg, CommonView view, int index)
    {
        Claim(view);
        if (Tables.GetRaceTournamentByID(msg.tableId) is not { } row)
        {
            Log.Error("KTableRaceTournament is null!! id:" + msg.tableId);
            return;
        }
        // The message does not say which kind of prize it holds, so this is inferred from the
        // reward id. With target rewards 101, 102 and 0, an id of 102 gets the score text and 200
        // the champion text. The test for more than 0 keeps an empty target from matching an id of
        // 0.
        var target = row.TargetReward.Any(reward => reward > 0 && reward == msg.rewardRdmId);
        SetText(
            view,
            0,
            Tr(target ? "TID_CODE_SCORE_REWARD_MAIL_DESC" : "TID_CODE_CHAMPION_REWARD_MAIL_DESC", Tr(row.Title))
        );
        SetImage(view, 0, row.BannerRes);
        SetImage(view, 1, row.IconRes);
        BindCommonClaim(msg, view, index, 1);
    }

    /// <summary>
    /// With no row for tableId, the error is logged and the claim stays unbound, so the message is
    /// kept and not paid.
    /// </summary>
    public void UpdateEliteTournamentReward(MessageInfo msg, CommonView view, int index)
    {
        Claim(view);
        if (Tables.GetAllPassEliteTournamentByID(msg.tableId) is not { } row)
        {
            Log.Error("KTableAllPassEliteTournament is null!! id:" + msg.tableId);
            return;
        }
        SetImage(view, 0, row.BannerRes);
        SetImage(view, 1, row.ScoreIcon);
        SetText(view, 0, Tr("TID_CODE_EXPIRED_REWARD_DESC", Tr(row.Title)));
        BindCommonClaim(msg, view, index, 1);
    }

    /// <summary>
    /// Here tableId is an event ID, although the log text names the tournament table. An event that
    /// AsAdvanceTournamnet cannot read as this type is treated like a missing one.
    /// </summary>
    public void UpdateAdvanceTournamentReward(MessageInfo msg, CommonView view, int index)
    {
        Claim(view);
        if (Tables.GetEventByID(msg.tableId) is not { } row || row.AsAdvanceTournamnet() is null)
        {
            Log.Error("KTableAdvanceTournament is null!! id:" + msg.tableId);
            return;
        }
        SetText(view, 0, Tr("TID_CODE_EXPIRED_REWARD_DESC", Tr(row.Title)));
        BindCommonClaim(msg, view, index, 1);
    }

    /// <summary>
    /// Fills the chest strip and fits the row's height to the number of items. It does nothing when
    /// the row has no strip or the reward id is not positive.
    /// </summary>
    public void UpdateRewards(int rewardRdmId, CommonView itemView, Transform rectTrans)
    {
        if (itemView.SceneObject.GetComponentInChildren<KChestView>() is not { } strip || rewardRdmId <= 0)
            return;
        var items = KChestUtils.GenerateChestItems(rewardRdmId);
        strip.ShowRewards(items);
        var floats = itemView.floats;
        var height = rectTrans.SizeDelta.Y;
        // The view's floats hold the row heights: the first for up to 4 items, the second for 5 or
        // more. With 180 and 240, 4 items give 180 and 5 give 240. Max keeps the larger row from
        // being lower than the normal one, and without a positive first value the current height
        // is kept.
        if (floats.Length > 0 && floats[0] > 0)
            height = items.Count >= 5 && floats.Length > 1 ? MathF.Max(floats[0], floats[1]) : floats[0];
        // Without a vertical layout the method ends here, so the computed height is applied only
        // to rows that have one.
        if (itemView.SceneObject.GetComponent<VerticalLayout>() is not { } layout)
            return;
        var padding = layout.Padding;
        // Uses the same limit of 5 as the height. Both branches set both values because a reused
        // row may have held the other layout; the negative spacing pulls the parts of a crowded
        // row together.
        if (items.Count < 5)
        {
            padding.Bottom = 27;
            layout.Spacing = 7;
        }
        else
        {
            padding.Bottom = 9;
            layout.Spacing = -7;
        }
        layout.Padding = padding;
        rectTrans.SizeDelta = new Vector2(rectTrans.SizeDelta.X, height);
    }

    /// <summary>
    /// Closes the gap left by a claimed row, then rebuilds the page. The index must be the row's
    /// current one, since the rows after it are the ones that move. The list is frozen and the
    /// page's input is off until the delayed refresh, so no second claim can start with an outdated
    /// index.
    /// </summary>
    public void HandleAnimation(Transform itemNode, int index)
    {
        if (view is null)
            return;
        var list = view.messageListView;
        list.Frozen = true;
        var group = view.SceneObject.GetOrAddComponent<CanvasGroup>();
        group.Interactable = false;
        var h = itemNode.SizeDelta.Y;
        var y = itemNode.AnchoredPosition.Y;
        var x = itemNode.AnchoredPosition.X;
        // Each following row is set one claimed-row height below its target and slides up to it.
        // With the claimed row at -200 and a height of 100, the next goes from -300 to -200 and
        // the one after from -400 to -300. The loop stops at the first index that has no shown
        // row.
        for (var i = index + 1; list.GetShownRow(i) is { } row; i++)
        {
            var target = y;
            row.Transform.AnchoredPosition = new Vector2(x, y - h);
            Tween
                .To(
                    () => row.Transform.AnchoredPosition.Y,
                    value => row.Transform.AnchoredPosition = new Vector2(x, value),
                    target,
                    0.35f
                )
                .SetEase(Ease.InOutCubic)
                .SetTarget(row.Transform);
            y -= h;
        }
        itemNode.SceneObject.GetComponent<ClipPlayer>()?.Play(DisappearClip, stopAll: true);
        // The wait of 0.4 is longer than the 0.35 slide, so the refresh does not rebind rows that
        // are still moving. If the slide is made longer, this must grow too. The list is unfrozen
        // before it is refreshed.
        this.Delay(
            0.4f,
            () =>
            {
                list.Frozen = false;
                group.Interactable = true;
                RefreshMessage();
            }
        );
    }

    /// <summary>
    /// Grants the whole reward first and only then starts flights, so the payment does not depend
    /// on which cells the row has. The callback, if given, marks the end of the flights.
    /// </summary>
    public void FlyAndGetRewards(
        CommonView commonView,
        int rewardRdmId,
        Action? callBack,
        bool needPauseRes,
        int denominator
    )
    {
        User.AddRdmItems(rewardRdmId, "message", needPauseRes, denominator, 1);
        var items = KChestUtils.GenerateChestItems(rewardRdmId);
        var cells = commonView.SceneObject.GetComponentsInChildren<KRewardItem>().ToList();
        // Items and cells are paired by position. With 6 items and 4 cells, four flights start,
        // though the grant above covered the full reward.
        var n = Math.Min(items.Count, cells.Count);
        // A row without reward cells can still hold a single gem reward, which then flies from the
        // row's own gem picture. If that picture is missing, the code falls through and the
        // callback runs at once.
        if (n == 0 && items.Count == 1 && KTableUtil.GetItemType(items[0].ItemEntry) == ItemType.GEM)
        {
            if (commonView.Transform.Find("UIGroup_Reward/Image_Gem") is { } gem)
            {
                FlyOne(ItemType.GEM, gem.Position, 5, 0.1f, callBack);
                return;
            }
        }
        // Both counters are shared by the flights' landing actions, and the callback runs when
        // they are equal. This relies on flights landing after the loop has finished: if the first
        // landed before the second was started, 1 would equal 1 too early.
        var started = 0;
        var landed = 0;
        for (var i = 0; i < n; i++)
        {
            var type = KTableUtil.GetItemType(items[i].ItemEntry);
            // Skipped before it is counted, so the callback does not wait for a flight that was
            // never sent.
            if (type == ItemType.NONE)
                continue;
            started++;
            ItemFlyAnim
                .Create(
                    items[i].ItemEntry.Id,
                    cells[i].Transform.Position,
                    items[i].Count,
                    "message",
                    false,
                    () =>
                    {
                        if (++landed == started)
                            callBack?.Invoke();
                    },
                    1,
                    0.71f,
                    5,
                    1,
                    FlyCurveType.ItemFlyCommon,
                    null,
                    true,
                    0.07f,
                    true
                )
                .Send();
        }
        // With no flight there is no landing to run the callback, so it is run here and the caller
        // is not left waiting.
        if (started == 0)
            callBack?.Invoke();
    }
}
