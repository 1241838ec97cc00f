/*
 * Keeps Player.mailList in step with the server, driven by events. A load replaces the list and
 * then announces MailsChanged. Reading and deleting record the id in the save first, so the marks
 * stand whatever the server answers; a deleted mail leaves mailList itself only after the server
 * confirms.
 */
using KivGame.Pellory.Mails;

namespace KivGame.Pellory;

/// <summary>
/// The server mailbox: fetched at most once a cool-down, with the player's read and collected marks kept in the save.
/// A collected or deleted mail is hidden at once, and reported to the server as used up.
/// </summary>
public sealed class MailLogic : KLogicBase
{
    public const string LAST_LOAD_MAIL_TIME = "LAST_LOAD_MAIL_TIME";

    private static UserData Player => KGameRuntime.Instance.UserData;

    protected override void registerEvents()
    {
        Listen<LoginFinished>(() => LoadMails(null));
        Listen<HomeEnterMain>(() => LoadMails(null));
        Listen<LoadMails>(e => LoadMails(e.callback));
        Listen<ReadMail>(e => ReadMail(e.id));
        Listen<DeleteMail>(e => SendDeleteMail(e.id));
    }

    /// <summary>
    /// The callback gets true only after a fresh list has been stored; false covers both a failed
    /// request and one skipped by the cool-down.
    /// </summary>
    public void LoadMails(Action<bool>? callback)
    {
        var now = TimeUtils.ServerTimestamp;
        // With a cool-down of 300 and a load at 1000, a call at 1299 is skipped and one at 1300
        // goes out. A null list is fetched regardless.
        if (
            Player.mailList is not null
            && now - Prefs.GetLong(LAST_LOAD_MAIL_TIME) < KTableUtil.GameConfig.InboxUpdateCd
        )
        {
            callback?.Invoke(false);
            return;
        }
        Network.LoadMail(
            (ok, mails) =>
            {
                if (!ok)
                {
                    callback?.Invoke(false);
                    return;
                }
                // Stamped on success only, so a failed load can be retried at once.
                Prefs.SetLong(LAST_LOAD_MAIL_TIME, TimeUtils.ServerTimestamp);
                // Taken before the list is replaced, to tell newly arrived mails from those
                // already held.
                var known = Player.mailList ?? [];
                foreach (var mail in mails ?? [])
                    if (
                        !known.Exists(old => old._id == mail._id)
                        && !Player.ReadedMailIds.Contains(mail._id!)
                        && !Player.DeletedMailIds.Contains(mail._id!)
                    )
                        Track(mail, "push");
                Player.mailList = mails ?? [];
                Player.CheckReadAndDeleteMails(fromServer: true);
                MailsChanged.Create().Send();
                callback?.Invoke(true);
            }
        );
    }

    public void ReadMail(string id)
    {
        if (!Player.ReadedMailIds.Contains(id))
        {
            if (Find(id) is { } mail)
                Track(mail, "check");
            Player.ReadedMailIds.Add(id);
            Player.CheckReadAndDeleteMails(fromServer: false);
        }
        MailsChanged.Create().Send();
    }

    public void SendDeleteMail(string id)
    {
        if (string.IsNullOrEmpty(id))
            return;
        // A mail with a reward logs "receive" and then "over"; one without logs just "over".
        if (Find(id) is { } mail)
        {
            if (mail.HasReward)
                Track(mail, "receive");
            Track(mail, "over");
        }
        if (!Player.DeletedMailIds.Contains(id))
            Player.DeletedMailIds.Add(id);
        // All deleted ids are sent, so ids from an earlier failed report go out again. The copy
        // fixes what this request covers: a mail deleted while it is under way is not removed by
        // its reply.
        List<string> sent = [.. Player.DeletedMailIds];
        Network.ReadMail(
            sent,
            ok =>
            {
                if (!ok)
                    return;
                Player.mailList?.RemoveAll(mail => sent.Contains(mail._id!));
                Player.CheckReadAndDeleteMails(fromServer: false);
            }
        );
        MailsChanged.Create().Send();
    }

    private static Mail? Find(string id) => Player.mailList?.Find(mail => mail._id == id);

    private static void Track(Mail mail, string step) =>
        KTrackingManager.LogEvent(
            "mail",
            KTrackingManager
                .NewParam()
                .Add("flag", mail._id)
                .Add("slot", mail.HasReward ? "mail_reward" : "mail")
                .Add("step", step)
                .Add("reason", "GM")
        );
}
