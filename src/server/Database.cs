using Dapper;
using Microsoft.Data.Sqlite;

namespace Larkfen.Server;

/// <summary>The server's SQLite file. Work is done one transaction at a time, and is on disk once it returns.</summary>
internal sealed class Database : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly Lock gate = new();

    public Database(string folder, IEnumerable<string> schemas)
    {
        Directory.CreateDirectory(folder);
        var source = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(folder, "server.db"),
            Pooling = false,
        };
        connection = new SqliteConnection(source.ToString());
        connection.Open();
        connection.Execute("PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL;");
        Transact(db => db.Execute(string.Join('\n', schemas)));
    }

    /// <summary>Commits what <paramref name="work"/> did, or nothing if it throws.</summary>
    public T Transact<T>(Func<SqliteConnection, T> work)
    {
        lock (gate)
        {
            using var transaction = connection.BeginTransaction();
            var result = work(connection);
            transaction.Commit();
            return result;
        }
    }

    public void Dispose()
    {
        lock (gate)
            connection.Dispose();
    }
}
