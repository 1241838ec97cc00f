/*
 * Loads mail, marks it as read and sends it through the server's mail endpoints. LoadMail and
 * ReadMail report success as a bool, while SendMail and SendMails pass no callback, so their
 * caller does not learn the outcome.
 */
using KivGame.Pellory.Mails;

namespace VevUZE;

public static partial class Network
{
    private const int MailListTimeout = 10;

    public static void LoadMail(Action<bool, List<Mail>?>? callback)
    {
        // The member names serve as the keys of the body, so renaming one changes the request.
        var body = new
        {
            api_version = "1",
            official = KivChannel.IsOfficial,
            channel = KivChannel.LowerName,
            country = KPlatformUtils.Instance.GetCountryCode(),
            language = KGameSettings.Instance.currentLanguage,
            version = Project.VersionCode,
        };
        // A failure gives false and null; a success without mails gives true and null, so check
        // the list as well.
        Call<GetNewMailReply>(
            "/v2/mail/get_new_mail",
            body,
            MailListTimeout,
            reply => callback?.Invoke(reply is { IsOK: true }, IfOK(reply)?.mails)
        );
    }

    public static void ReadMail(IEnumerable<string> mails, Action<bool>? callback) =>
        Call<ServerReply>(
            "/v2/mail/read_mail",
            new { channel = KivChannel.LowerName, mail_ids = mails },
            DEFAULT_TIMEOUT,
            reply => callback?.Invoke(reply is { IsOK: true })
        );

    public static void SendMail(MailContent mail, string to, int expired_seconds) =>
        SendMails(mail, [to], expired_seconds);

    public static void SendMails(MailContent mail, IEnumerable<string> toIds, int expired_seconds) =>
        Call<ServerReply>(
            "/v2/mail/send_new_mail",
            new SendNewMailRequest(mail, toIds, expired_seconds),
            DEFAULT_TIMEOUT,
            null
        );
}
