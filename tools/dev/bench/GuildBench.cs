/*
 * Runs a chat load against a local server and checks that no line is lost or doubled. Members log
 * in, the first of each ten founds a guild, the rest join, and then each chats on a thread of its
 * own until its lines are sent. A final catch-up lets each member's held lines be compared with
 * what its guild sent. Each member keeps its own token, sequence number and tallies, while the
 * HTTP client, the clock and the bag of poll times are shared.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Larkfen.Server;

namespace Larkfen.Dev;

/// <summary>
/// 200 members in 20 guilds on a server of its own, each polling its guild's chat as the game does, merging what comes
/// after the last line it holds, writing a fixed number of lines, and now and then asking for energy and answering
/// another's call. Every line is told apart by its text, so a member that holds one twice, or misses one of its
/// guild's, shows in <c>duplicates</c> and <c>lost</c>.
/// </summary>
internal sealed class GuildBench : IBench
{
    private const int Guilds = 20;
    private const int MembersPerGuild = 10;
    private const int LinesEach = 10;

    public string Name => "guilds";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        // The members block on their calls, as many phones would: the server's own threads must not wait for them.
        ThreadPool.SetMinThreads(64, 64);
        using var data = new TempFolder();
        // The run's own moment, as a play's, so that nothing that it measures rests on the day or hour that it runs.
        var moment = new ShiftedClock(StartDay.Default);
        // Captured by the function below, so raising it later moves the server's clock and the
        // members' together.
        var ahead = TimeSpan.Zero;
        DateTimeOffset Now() => new DateTimeOffset(moment.UtcNow) + ahead;
        using var server = LocalServer.Start(new() { DataFolder = data.Path, Clock = Now });
        using var http = new HttpClient { BaseAddress = new Uri(server.Url) };
        var members = Enumerable.Range(0, Guilds * MembersPerGuild).Select(i => new Member(http, i, Now)).ToList();
        Parallel.ForEach(members, new() { MaxDegreeOfParallelism = 16 }, member => member.LogIn());
        var guilds = new List<string>();
        // Founders go one at a time in index order, so a guild's place in the list is its
        // founder's index divided by ten. Member 37 then joins guilds[3], and the joins can run in
        // parallel only once the list is complete.
        foreach (var founder in members.Where(member => member.Index % MembersPerGuild == 0))
            guilds.Add(founder.Found($"Bench team {founder.Index / MembersPerGuild:00}"));
        Parallel.ForEach(
            members.Where(member => member.Index % MembersPerGuild != 0),
            new() { MaxDegreeOfParallelism = 16 },
            member => member.Join(guilds[member.Index / MembersPerGuild])
        );
        // The members chat as those of a day or more do: a newcomer says a few lines at a time.
        ahead = TimeSpan.FromDays(1);

        var polls = new ConcurrentBag<double>();
        var clock = Stopwatch.StartNew();
        var threads = members.Select(member => new Thread(() => member.Chat(polls))).ToList();
        threads.ForEach(thread => thread.Start());
        threads.ForEach(thread => thread.Join());
        // Taken before the catch-up, so the message rate covers the chatting alone, with the
        // members' pauses in it.
        var seconds = clock.Elapsed.TotalSeconds;
        // With every thread ended, nothing more is being sent. Without this last fetch, a line
        // sent after a member's final poll would count as lost.
        foreach (var member in members)
            member.CatchUp();

        var sent = members
            .GroupBy(member => member.Guild)
            .ToDictionary(g => g.Key, g => g.SelectMany(m => m.Sent).ToHashSet());
        // Counted for each member and line, its own lines included: one line that three members
        // miss adds 3.
        var lost = members.Sum(member => sent[member.Guild].Count(line => !member.Held.Contains(line)));
        var ordered = polls.Order().ToList();
        yield return ("members", members.Count);
        yield return ("messages_per_second", members.Sum(member => member.Sent.Count) / seconds);
        // The nearest-rank percentile: of 2,000 sorted polls it takes index 1979. The list is not
        // empty, since a member polls before each chance to send.
        yield return ("poll_p99_ms", ordered[(int)Math.Min(ordered.Count - 1, Math.Ceiling(ordered.Count * 0.99) - 1)]);
        yield return ("helps", members.Sum(member => member.Helps));
        yield return ("duplicates", members.Sum(member => member.Duplicates));
        yield return ("lost", lost);
    }

    /// <summary>
    /// One simulated player. Its methods run one at a time, on whichever thread has it, so its
    /// fields need no lock. LogIn must come first, because the later calls send its token and user
    /// id.
    /// </summary>
    private sealed class Member(HttpClient http, int index, Func<DateTimeOffset> now)
    {
        /// <summary>
        /// Seeded by the index, so a member draws the same sequence each run, though the timing
        /// between threads still varies.
        /// </summary>
        private readonly Random random = new(index);
        private string token = "";
        private string userId = "";
        /// <summary>
        /// The highest sequence number seen in any reply. It only rises, and each poll, fetch and
        /// send passes it on as the point already reached.
        /// </summary>
        private long lastSeq;

        public int Index => index;
        public string Guild { get; private set; } = "";
        public List<string> Sent { get; } = [];
        public HashSet<string> Held { get; } = [];
        public int Duplicates { get; private set; }
        public int Helps { get; private set; }

        public void LogIn()
        {
            var reply = Post(
                "/v2/login/login",
                new
                {
                    project_id = "larkfen_cn",
                    credential = new
                    {
                        type = "Device",
                        device_id = $"bench-{index}",
                        partition = "official",
                    },
                    file_data_id = "1",
                }
            );
            (userId, token) = ((string)reply["account"]!["id"]!, (string)reply["session_token"]!);
        }

        public string Found(string name)
        {
            var reply = Post(
                "/v2/guild/create",
                new
                {
                    badge_id = 301 + index % 8,
                    name,
                    allow_join = 2,
                    min_join_level = 0,
                    desp = "",
                    user_info = Profile(),
                }
            );
            return Guild = (string)reply["guild_info"]!["guild_id"]!;
        }

        public void Join(string guild)
        {
            var reply = Post("/v2/guild/join", new { join_guild_id = guild, info = Profile() });
            Guild = (string?)reply["guild_id"] ?? throw new DevException($"Member {index} could not join: {reply}");
        }

        /// <summary>
        /// Each turn polls, fetches only if the poll reports something new, and sends a line about
        /// one turn in three. Every seventh turn also deals with support. It ends at ten lines
        /// sent, so the number of turns differs between members.
        /// </summary>
        public void Chat(ConcurrentBag<double> polls)
        {
            var calls = 0;
            while (Sent.Count < LinesEach)
            {
                var timer = Stopwatch.StartNew();
                var poll = Post("/v2/guild/chat_new_message", new { guild_id = Guild, global_seq_id = $"{lastSeq}" });
                polls.Add(timer.Elapsed.TotalMilliseconds);
                if ((bool?)poll["has_new_message"] == true)
                    Merge(Post("/v2/guild/get_chat_list", new { guild_id = Guild, global_seq_id = $"{lastSeq}" }));
                // The member's index and its count of lines so far make the text unique across the
                // run, as in m12-0 to m12-9, which the checks by text rely on.
                if (random.Next(3) == 0)
                    Say($"m{index}-{Sent.Count}");
                if (++calls % 7 == 0)
                    Support();
                Thread.Sleep(random.Next(20, 80));
            }
        }

        public void CatchUp() =>
            Merge(Post("/v2/guild/get_chat_list", new { guild_id = Guild, global_seq_id = $"{lastSeq}" }));

        private void Say(string text)
        {
            // Recorded before the call, but not as held: the line must come back in a reply, this
            // one or a later one, or it counts as lost.
            Sent.Add(text);
            var line = new
            {
                user_id = userId,
                msg_type = 1,
                content = text,
                create_time = $"{now().ToUnixTimeSeconds()}000",
            };
            Merge(
                Post(
                    "/v2/guild/send_chat_message",
                    new
                    {
                        guild_id = Guild,
                        chat_info = new[] { line },
                        cur_seq_id = $"{lastSeq}",
                    }
                )
            );
        }

        /// <summary>
        /// Answers the first unanswered call that is not the member's own, and raises a call of its
        /// own only when there is none.
        /// </summary>
        private void Support()
        {
            var open = Post("/v2/guild/get_support_info", new { guild_id = Guild })["support_statuses"]!.AsArray();
            var other = open.FirstOrDefault(s => (string?)s!["user_id"] != userId && (bool?)s["is_supported"] == false);
            if (other is not null)
            {
                var help = Post(
                    "/v2/guild/help_support_info",
                    new { guild_id = Guild, support_id = (string)other["support_id"]! }
                );
                // Several members may pick the same call at once. Post lets the refusals through
                // as ordinary replies, and only an OK counts as help given.
                if ((string?)help["err_code"] == "OK")
                    Helps++;
            }
            else
                Post("/v2/guild/create_support", new { guild_id = Guild });
        }

        // As the game merges: only what is numbered above the last line held before this reply.
        private void Merge(JsonNode reply)
        {
            // Fixed for the whole reply, so the order of lines within it does not matter: from 7,
            // a reply of 9 then 8 keeps both, where comparing with the rising number would drop
            // the 8.
            var before = lastSeq;
            foreach (var line in reply["new_chat_infos"]?.AsArray() ?? [])
            {
                var seq = long.Parse((string)line!["global_seq_id"]!);
                lastSeq = Math.Max(lastSeq, seq);
                // Lines of other types still move the number on, but are not held, since only sent
                // chat texts are compared.
                if (seq <= before || (int)line["msg_type"]! != 1)
                    continue;
                // A line at or below the old number was skipped above, so a duplicate here is a
                // text that came twice under numbers counted as new.
                if (!Held.Add((string)line["content"]!))
                    Duplicates++;
            }
        }

        private object Profile() =>
            new
            {
                user_id = userId,
                nick_name = $"Bench {index}",
                avatar = "1",
                avatar_frame = "101",
                level = 50,
                total_level = 50,
            };

        /// <summary>
        /// Sends one call and blocks for its answer. Success is judged by err_code, not the HTTP
        /// status: OK and three support refusals return the reply, and any other code, or none,
        /// throws.
        /// </summary>
        private JsonNode Post(string path, object body)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonContent.Create(body) };
            // Empty until LogIn has its reply, so the login call itself goes without the header.
            if (token != "")
                request.Headers.TryAddWithoutValidation("authorization", $"bearer {token}");
            using var response = http.Send(request);
            var reply = JsonNode.Parse(response.Content.ReadAsStream())!;
            return
                (string?)reply["err_code"]
                    is "OK"
                        or "CannotSupportRepeated"
                        or "SupportFinished"
                        or "SupportCoolingTime"
                ? reply
                : throw new DevException($"{path} answered {reply.ToJsonString()}");
        }
    }
}
