/*
 * Keeps each purchase as one row of the orders table, whose state column decides what may happen
 * next. Create hands the buyer an order id and a signed text; Pay or Fail finds the order again by
 * the hash of that text, and Verify then binds it to one device. SetDone or Consume closes it, and
 * ListPending gives the orders still between payment and closing. Pay, Fail, Cancel, SetDone and
 * Consume all run through Move, where the WHERE clause of a single UPDATE is both the check and
 * the change. HasPaid answers from the same table whether a player has a verified purchase.
 */
using System.Text.Json.Nodes;
using Dapper;

namespace Larkfen.Server;

/// <summary>
/// Orders and their verification. An order goes from open through paid and verified to done, or from open to
/// cancelled. The "test_" paths are what a real payment service would report; no money moves. Every path but
/// the payment's needs the buyer's session, and touches only the session's own orders.
/// </summary>
internal sealed class OrderEndpoints : IEndpointGroup
{
    private const string Base = "/v1/iap";

    /// <summary>The most orders that a player may open in a day.</summary>
    private const int MostDaily = 50;

    /// <summary>
    /// Create inserts by position, without column names, so the order of these columns must match
    /// its SELECT. An existing table is left as it is: a column changed here does not reach a
    /// database that already has one.
    /// </summary>
    public string Schema =>
        """
            CREATE TABLE IF NOT EXISTS orders (
                order_id TEXT PRIMARY KEY, user_id TEXT NOT NULL, product_id TEXT NOT NULL, platform TEXT NOT NULL,
                fee TEXT NOT NULL, ticket TEXT NOT NULL, state TEXT NOT NULL, verified_by TEXT, created INTEGER NOT NULL);
            """;

    public void Map(Api api)
    {
        api.Private(Base + "/get_prepay_id", Create);
        api.Private(Base + "/cancel_order", Cancel);
        api.Private(Base + "/verify", Verify);
        api.Private(Base + "/get_pending_order_list", ListPending, readOnly: true);
        api.Private(Base + "/set_order_done", SetDone);
        // The payment service proves the order by the ticket that only its buyer was given.
        api.Public(Base + "/test_pay", Pay);
        api.Public(Base + "/test_fail", Fail);
        api.Private(Base + "/test_consume", Consume);
    }

    /// <summary>
    /// An order that is paid but not yet verified does not count. With no matching row the scalar
    /// is null, which reads as false.
    /// </summary>
    public static bool HasPaid(Call call, string userId) =>
        call.Db.ExecuteScalar<bool>(
            "SELECT 1 FROM orders WHERE user_id = @userId AND state IN ('verified', 'done')",
            new { userId }
        );

    private static JsonObject Create(Call call, Session session)
    {
        if (!Quotas.Take(call, $"order\n{session.UserId}", MostDaily, Quotas.Day))
            return Reply.Named("Forbid");
        var orderId = Secrets.NewDigits(24);
        // Only the hash of this text is stored, as the ticket, so the reply below is the one place
        // where the buyer gets it.
        var signData = $"{orderId}:{Secrets.NewToken()}";
        // Selecting from accounts makes the insert add no row when the user has no account, which
        // the count below turns into "Forbid".
        var created = call.Db.Execute(
            """
            INSERT INTO orders SELECT @orderId, user_id, @product, @platform, @fee, @ticket, 'open', NULL, @Now
            FROM accounts WHERE user_id = @userId
            """,
            new
            {
                orderId,
                userId = session.Own(call.Body.Text("userId")),
                product = call.Body.Text("product_id"),
                platform = call.Body.Text("platform"),
                fee = call.Body.Text("totalFee"),
                ticket = Secrets.Hash(signData),
                call.Now,
            }
        );
        return created == 0
            ? Reply.Named("Forbid")
            : Reply.Named("SUCCESS").With("order_id", orderId).With("sign_data", signData);
    }

    private static JsonObject Pay(Call call) =>
        Move(
            call,
            "UPDATE orders SET state = 'paid' WHERE ticket = @ticket AND state = 'open'",
            new { ticket = Secrets.Hash(call.Body.Text("sign_data")) }
        );

    /// <summary>The payment service could not take the money: the order can no longer be paid.</summary>
    private static JsonObject Fail(Call call) =>
        Move(
            call,
            "UPDATE orders SET state = 'cancelled' WHERE ticket = @ticket AND state = 'open'",
            new { ticket = Secrets.Hash(call.Body.Text("sign_data")) }
        );

    private static JsonObject Cancel(Call call, Session session) =>
        Move(
            call,
            "UPDATE orders SET state = 'cancelled' WHERE order_id = @orderId AND user_id = @UserId AND state = 'open'",
            new { orderId = call.Body.Text("order_id"), session.UserId }
        );

    /// <summary>
    /// The state "done" is accepted as well, so a client that repeats its report after a lost reply
    /// gets "SUCCESS" again.
    /// </summary>
    private static JsonObject SetDone(Call call, Session session) =>
        Move(
            call,
            "UPDATE orders SET state = 'done' WHERE order_id = @orderId AND user_id = @userId AND state IN ('verified', 'done')",
            new { orderId = call.Body.Text("orderId"), userId = session.Own(call.Body.Text("uid")) }
        );

    /// <summary>
    /// The state needs no test: verified_by stays NULL until Verify sets it, and NULL equals no
    /// hash. Only the device that verified can consume, and it may repeat the call.
    /// </summary>
    private static JsonObject Consume(Call call, Session session) =>
        Move(
            call,
            "UPDATE orders SET state = 'done' WHERE order_id = @orderId AND user_id = @UserId AND verified_by = @device",
            new
            {
                orderId = call.Body.Text("order_id"),
                session.UserId,
                device = Secrets.Hash(call.Body.Text("device_id")),
            }
        );

    /// <summary>
    /// SQLite counts the rows that the WHERE clause matched, even if their values stay the same. No
    /// match, whether from an unknown order, another's order or a wrong state, gives the same
    /// "Forbid".
    /// </summary>
    private static JsonObject Move(Call call, string sql, object parameters) =>
        Reply.Named(call.Db.Execute(sql, parameters) == 1 ? "SUCCESS" : "Forbid");

    private static JsonObject Verify(Call call, Session session)
    {
        var transaction = call.Body.Object("transaction");
        var order = new
        {
            orderId = transaction.Text("order_id"),
            userId = transaction.Text("user_id"),
            product = transaction.Text("product_id"),
            device = Secrets.Hash(transaction.Text("device_id")),
        };
        const string ThisOrder = "order_id = @orderId AND user_id = @userId AND product_id = @product";
        if (order.userId != session.UserId)
            return new() { ["result"] = "failed" };

        // The reply may get lost, so the device that verified first may ask again until it reports the order done.
        var granted = call.Db.Execute(
            $"""
            UPDATE orders SET state = 'verified', verified_by = @device
            WHERE {ThisOrder} AND (state = 'paid' OR state = 'verified' AND verified_by = @device)
            """,
            order
        );
        if (granted == 1)
            return new() { ["result"] = "ok", ["message"] = """{"is_sandbox":true}""" };
        // Reached when nothing was granted: an order done, or verified by another device, gives
        // "ignore", while one open, cancelled or not found (null) gives "failed".
        var state = call.Db.ExecuteScalar<string>($"SELECT state FROM orders WHERE {ThisOrder}", order);
        return new() { ["result"] = state is "verified" or "done" ? "ignore" : "failed" };
    }

    private static JsonObject ListPending(Call call, Session session)
    {
        // Verified orders stay listed until they are done, so a purchase interrupted after
        // verification can still be finished. Sorting by rowid gives them in the order they were
        // inserted.
        var orders = call
            .Db.Query<(string Id, string Product, string Platform)>(
                "SELECT order_id, product_id, platform FROM orders WHERE user_id = @userId AND state IN ('paid', 'verified') ORDER BY rowid",
                new { userId = session.Own(call.Body.Text("uid")) }
            )
            .Select(order => new JsonObject
            {
                ["order_id"] = order.Id,
                ["attach"] = order.Product,
                ["platform"] = order.Platform,
            });
        return Reply.Named("SUCCESS").With("orders", new JsonArray([.. orders]));
    }
}
