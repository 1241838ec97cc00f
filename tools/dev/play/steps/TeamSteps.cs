using KivGame.Pellory;
using KivGame.Pellory.Guild;
using KivGame.Pellory.Mails;
using VevUZE;

namespace Larkfen.Dev;

/// <summary>What passes between the members of a team: their chat as the other side sees it, and their mail.</summary>
internal static class TeamSteps
{
    /// <summary>How long a player's mail is kept, unread, in a mate's box.</summary>
    private const int MailLife = 7 * 24 * 3600;

    /// <summary>
    /// Waits for a line of the team's chat to show, for no longer than the chat's poll may take from here: the gap of
    /// its present step from the last poll, which came at the latest now, and a tick of its one-second timer. Prints
    /// how long the line took, and fails beyond that.
    /// </summary>
    [Step("wait chat TEXT...")]
    internal static void WaitChat(Session play, string text)
    {
        var allowed = Math.Ceiling(GuildManager.PollGap(GuildManager.Instance.CheckMultiplier)) + 1;
        var started = play.Clock.RealSeconds;
        var seen = play.TryWait(() => ScreenSteps.LabelsSaying(text).Any(), (float)allowed + 30);
        var took = play.Clock.RealSeconds - started;
        if (!seen)
            throw new DevException($"after {took:0} s, the chat shows no \"{text}\"");
        FigureSteps.Report("chats_seen", 1);
        FigureSteps.Report("chat_worst_s", took);
        if (took > allowed)
            throw new DevException($"\"{text}\" took {took:0.#} s to show, beyond the {allowed} s of the chat's poll");
    }

    /// <summary>Mails each of the player's team mates, with TITLE as its title and its words, as the game's own call does.</summary>
    [Step("send mail TITLE...")]
    internal static void SendMail(Session play, string title)
    {
        var self = GuildManager.PlayerId;
        var mates = (GuildManager.Instance.GuildInfo?.member_info ?? [])
            .Select(member => member.user_id ?? "")
            .Where(id => id != "" && id != self)
            .ToList();
        if (mates.Count == 0)
            throw new DevException("the player has no team mate to write to");
        var player = KGameRuntime.Instance.UserData;
        var mail = new MailContent
        {
            type = "player",
            from = new MailFromData { id = self, name = player.UserName },
            title = title,
            message = title,
        };
        Network.SendMails(mail, mates, MailLife);
        play.Advance(2);
        FigureSteps.Report("mails_sent", mates.Count);
    }
}
