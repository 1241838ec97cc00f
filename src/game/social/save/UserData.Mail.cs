using KivGame.Pellory.Guild;
using KivGame.Pellory.Mails;

namespace KivGame.Pellory;

// Mails come from the server and only their marks are saved; messages are the game's own and are saved whole.
public partial class UserData
{
    [KSD]
    private List<string> readedMailIds = [];

    [KSD]
    private List<string> deletedMailIds = [];

    [KSD]
    private List<MessageInfo> messageList = [];

    [KSD]
    private bool isMessageUnlock;

    /// <summary>Null until the first fetch.</summary>
    public List<Mail>? mailList;

    public List<string> ReadedMailIds => readedMailIds;
    public List<string> DeletedMailIds => deletedMailIds;
    public List<MessageInfo> MessageList => messageList;

    private IEnumerable<Mail> KeptMails => mailList?.Where(mail => !deletedMailIds.Contains(mail._id!)) ?? [];

    /// <summary>Unread mails, newest first; then the read ones, the next to expire first.</summary>
    public List<Mail> GetShowMails() =>
        [.. KeptMails.OrderBy(IsRead).ThenBy(mail => IsRead(mail) ? mail.expired_time : -mail.created_time)];

    /// <summary>A mail with a reward asks for attention until it is claimed, read or not.</summary>
    public int GetUnreadMailNum() => KeptMails.Count(mail => mail.HasReward || !IsRead(mail));

    public void CheckReadAndDeleteMails(bool fromServer)
    {
        if (fromServer && mailList is { } mails)
        {
            bool IsGone(string id) => !mails.Exists(mail => mail._id == id);
            readedMailIds.RemoveAll(IsGone);
            deletedMailIds.RemoveAll(IsGone);
        }
        MarkDirty();
    }

    /// <summary>The inbox unlocks, for good, the first time that it is asked for with a message in it.</summary>
    public bool IsMessageUnlock()
    {
        if (messageList.Count > 0)
            StoreIfChanged(ref isMessageUnlock, true);
        return isMessageUnlock;
    }

    public void AddMessage(MessageInfo message, long timeStamp = 0)
    {
        message.createdTime = timeStamp != 0 ? timeStamp : Now;
        message.isRead = false;
        messageList.Add(message);
        OnInboxChanged();
        TrackMessage(message, "push");
    }

    public void DeleteMessage(MessageInfo message)
    {
        if (!messageList.Remove(message))
            return;
        OnInboxChanged();
        if (message.HasReward)
            TrackMessage(message, "receive");
        TrackMessage(message, "over");
    }

    public void ReadAllMessage()
    {
        if (messageList.Count == 0)
            return;
        foreach (var message in messageList)
        {
            message.isRead = true;
            TrackMessage(message, "check");
        }
        OnInboxChanged();
    }

    public void AddSupportAward(List<SupportAwardInfo>? awards)
    {
        if (awards is not { Count: > 0 })
            return;
        CreateHelpEnergyMsg([
            .. awards
                .Where(award => award.supporter_info is not null)
                .Select(award => award.supporter_info!.avatar ?? ""),
        ]);
        MarkDirty();
    }

    /// <summary>Moves the helpers into messages, each worth at most a full bar of energy.</summary>
    public void CreateHelpEnergyMsg(List<string> avatars)
    {
        var time = Now;
        foreach (var helpers in avatars.Chunk(Math.Max(Config.MaxEnergy, 1)))
            messageList.Add(
                new MessageInfo
                {
                    Kind = ClientMessageType.GuildEnergyHelp,
                    createdTime = time++,
                    avatarList = [.. helpers],
                    reason = "guild_help",
                }
            );
        avatars.Clear();
    }

    public void MergeHelpEnergyMsg()
    {
        var helps = messageList.FindAll(message => message.Kind == ClientMessageType.GuildEnergyHelp);
        messageList.RemoveAll(helps.Contains);
        CreateHelpEnergyMsg([.. helps.SelectMany(message => message.avatarList)]);
        MarkDirty();
    }

    [SaveSection]
    private void InitMail()
    {
        readedMailIds = [];
        deletedMailIds = [];

        // With its marks gone, the last account's mail would show as unread, and its rewards as unclaimed.
        mailList = null;
    }

    [SaveSection]
    private void InitMessage()
    {
        messageList = [];
        isMessageUnlock = false;
    }

    private bool IsRead(Mail mail) => readedMailIds.Contains(mail._id!);

    private void OnInboxChanged()
    {
        MarkDirty();
        UpdateTaskMessageRedPoint.Create().Send();
    }

    private static void TrackMessage(MessageInfo message, string step) =>
        Track(
            "mail",
            ("slot", message.HasReward ? "message_reward" : "message"),
            ("step", step),
            ("reason", message.reason)
        );
}
