using System.Data;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Larkfen.Server;

/// <summary>
/// The server's SQLite file. Writes are done one transaction at a time, and are on disk once they return. Reads
/// run beside them and beside each other, each on a snapshot of its own, so a long read holds up nobody.
/// </summary>
internal sealed class Database : IDisposable
{
    private readonly SqliteConnection writer;
    private readonly string readerSource;

    // Waiting for it holds no thread, so requests that queue for a write leave the threads to everyone else.
    private readonly SemaphoreSlim gate = new(1, 1);

    private const string UpgradesSchema = "CREATE TABLE IF NOT EXISTS upgrades (name TEXT PRIMARY KEY);";

    public Database(string folder, IEnumerable<string> schemas)
    {
        // It holds every player's save and the server's key, and a file that SQLite makes in it (the database, its
        // journal) takes the mode that the process's mask gives.
        OwnerOnly.Folder(folder);
        var source = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(folder, "server.db"),
            Pooling = false,
        };
        writer = new SqliteConnection(source.ToString());
        writer.Open();
        writer.Execute("PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL;");
        Transact(db => db.Execute(string.Join('\n', [UpgradesSchema, .. schemas])));
        source.Mode = SqliteOpenMode.ReadOnly;
        source.Pooling = true;
        readerSource = source.ToString();
    }

    /// <summary>Commits what <paramref name="work"/> did, or nothing if it throws. Keep it short: writes queue.</summary>
    public T Transact<T>(Func<SqliteConnection, T> work)
    {
        gate.Wait();
        try
        {
            return Commit(work);
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>As <see cref="Transact"/>, but waits for its turn without holding a thread.</summary>
    public async Task<T> TransactAsync<T>(Func<SqliteConnection, T> work)
    {
        await gate.WaitAsync();
        try
        {
            return Commit(work);
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the last committed state, on a connection that cannot write, without waiting
    /// for any other request.
    /// </summary>
    public T Read<T>(Func<SqliteConnection, T> work)
    {
        using var reader = new SqliteConnection(readerSource);
        reader.Open();
        using var snapshot = reader.BeginTransaction(IsolationLevel.Serializable, deferred: true);
        return work(reader);
    }

    /// <summary>Whether the change named <paramref name="upgrade"/> is yet to be made; it then counts as made.</summary>
    public static bool Once(IDbConnection db, string upgrade) =>
        db.Execute("INSERT OR IGNORE INTO upgrades VALUES (@upgrade)", new { upgrade }) == 1;

    public void Dispose()
    {
        gate.Wait();
        using (var reader = new SqliteConnection(readerSource))
            SqliteConnection.ClearPool(reader);
        writer.Dispose();
        gate.Dispose();
    }

    private T Commit<T>(Func<SqliteConnection, T> work)
    {
        using var transaction = writer.BeginTransaction();
        var result = work(writer);
        transaction.Commit();
        return result;
    }
}
