using Dapper;

namespace Larkfen.Server;

/// <summary>The four-digit codes that prove a phone number. Each is short-lived, and allows only a few guesses.</summary>
internal static class TextCodes
{
    public const string Schema = """
        CREATE TABLE IF NOT EXISTS text_codes (
            phone TEXT PRIMARY KEY, code TEXT NOT NULL, expires INTEGER NOT NULL, guesses_left INTEGER NOT NULL,
            texts INTEGER NOT NULL DEFAULT 1);
        """;

    private const int LifeSeconds = 600;
    private const int Guesses = 5;

    /// <summary>The most text messages that one number gets in the life of a code.</summary>
    private const int Texts = 3;

    /// <summary>
    /// The wrong guesses that one number takes in a day, counted from the first, across all its codes: each guess
    /// at a code of four digits is right once in 10,000, so a stranger who knows the number takes its account less
    /// than once in a thousand days. Beyond them every code of the number is refused, and none is sent, until the
    /// day is over.
    /// </summary>
    private const int WrongGuessesADay = 9;

    /// <summary>
    /// The codes that one address may ask for numbers that have none waiting, in an hour and in a day: a household's
    /// players log in by their numbers on a new device now and then, as a session lasts a year.
    /// </summary>
    private const int NewCodesAnHour = 10;

    private const int NewCodesADay = 20;

    /// <summary>Gives a table of an older server the count of texts sent.</summary>
    public static void Upgrade(Call call)
    {
        if (!call.Db.Query<string>("SELECT name FROM pragma_table_info('text_codes')").Contains("texts"))
            call.Db.Execute("ALTER TABLE text_codes ADD COLUMN texts INTEGER NOT NULL DEFAULT 1");
    }

    /// <summary>
    /// Sends a new code to <paramref name="phone"/>, in place of any earlier one. A code asked for again while the
    /// earlier one lives keeps its time and its guesses: were they renewed, asking again and again would let anyone
    /// try every code of a number that they do not hold. In the life of a code the number gets only a few texts;
    /// after them, or once its guesses are spent, a request sends nothing, and the last code stays as it was. The
    /// codes that have run out go. A code for a number that has none waiting counts against the caller's address.
    /// </summary>
    /// <exception cref="Refusal">"TryAgain", when the address has asked as many such codes as it may.</exception>
    public static void Issue(Call call, string phone)
    {
        var code = call.Options.FixedTextCode ?? Secrets.NewDigits(4);
        call.Db.Execute("DELETE FROM text_codes WHERE expires <= @Now", new { call.Now });
        // No code of the number would be taken today: a text would only tell its holder to try one.
        if (Quotas.IsSpent(call, GuessesOf(phone), WrongGuessesADay))
            return;
        var waiting = call.Db.ExecuteScalar<bool>(
            "SELECT 1 FROM text_codes WHERE phone = @phone",
            new { phone = call.Secret.Hash(phone) }
        );
        if (!waiting && !Quotas.TakeForCaller(call, "new text code", NewCodesAnHour, NewCodesADay))
            throw new Refusal("TryAgain");
        var sent = call.Db.Execute(
            """
            INSERT INTO text_codes VALUES (@phone, @code, @expires, @Guesses, 1)
            ON CONFLICT (phone) DO UPDATE SET code = excluded.code, texts = texts + 1
            WHERE texts < @Texts AND guesses_left > 0
            """,
            new
            {
                phone = call.Secret.Hash(phone),
                code = call.Secret.Hash(phone + code),
                expires = call.Now + LifeSeconds,
                Guesses,
                Texts,
            }
        );
        if (sent == 1 && call.Options.TextMessage is { } text)
            call.OnceStored.Add(() => text(phone, code));
    }

    /// <summary>
    /// A right code stays good until <see cref="Spend"/>: a refused binding goes on to log in with it. A wrong guess
    /// at a code that could still have been taken counts against the number's day.
    /// </summary>
    public static bool Check(Call call, string phone, string code)
    {
        if (Quotas.IsSpent(call, GuessesOf(phone), WrongGuessesADay))
            return false;
        var guess = new
        {
            phone = call.Secret.Hash(phone),
            code = call.Secret.Hash(phone + code),
            call.Now,
        };
        var wrong = call.Db.Execute(
            """
            UPDATE text_codes SET guesses_left = guesses_left - 1
            WHERE phone = @phone AND code <> @code AND expires > @Now AND guesses_left > 0
            """,
            guess
        );
        if (wrong > 0)
            Quotas.Spend(call, GuessesOf(phone), Quotas.Day);
        var right = call.Db.ExecuteScalar<bool>(
            "SELECT 1 FROM text_codes WHERE phone = @phone AND code = @code AND expires > @Now AND guesses_left > 0",
            guess
        );
        if (right)
            Quotas.TakeRoomOfCount(call, GuessesOf(phone), Quotas.Day);
        return right;
    }

    private static string GuessesOf(string phone) => $"text code guesses\n{phone}";

    public static void Spend(Call call, string phone) =>
        call.Db.Execute("DELETE FROM text_codes WHERE phone = @phone", new { phone = call.Secret.Hash(phone) });
}
