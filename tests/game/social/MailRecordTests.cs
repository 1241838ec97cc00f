/*
 * Checks that mail times beyond the signed 32-bit range survive reading: 2300000000 is more than
 * 2147483647, so they must stay long from reply to Mail.
 */
using KivGame.Pellory.Mails;

namespace KivGame.Pellory.Tests;

public sealed class MailRecordTests : OnlineTest
{
    private readonly CannedServer server;

    public MailRecordTests() => server = new();

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_mail_sent_past_2038_is_read()
    {
        server.Reply = """
            {"err_code":"OK","mails":[{"_id":"1","created_time":2300000000,"expired_time":2300086400}]}
            """;
        Network.SessionToken = "token";

        // LoadMail's callback takes two values, so they are packed into one tuple for AnswerTo.
        var (ok, mails) = AnswerTo<(bool, List<Mail>?)>(done => Network.LoadMail((ok, mails) => done((ok, mails))));

        Assert.True(ok);
        Assert.Equal((2_300_000_000L, 2_300_086_400L), (mails![0].created_time, mails[0].expired_time));
    }
}
