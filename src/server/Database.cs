using System.Data;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Larkfen.Server;

/// <summary>
/// The server's SQLite file. Writes are done one transaction at a time, and are on disk once they return. Reads
/// run beside them and beside each other, each on a snapshot of its own, so a long read holds up nobody. A write
/// may make the file grow only within its <see cref="StorageBudget"/> and the room on the disk.
/// </summary>
internal sealed class Database : IDisposable
{
    private readonly SqliteConnection writer;
    private readonly string readerSource;

    // Waiting for it holds no thread, so requests that queue for a write leave the threads to everyone else.
    private readonly SemaphoreSlim gate = new(1, 1);

    // SQLite's code for a write that found no more pages to take.
    private const int StorageFull = 13;

    private readonly long pageSize;

    // Whether the room on the disk, rather than the budget, bounds the write under way, and whether it leaves none.
    private bool diskBound;
    private bool diskFull;

    private const string UpgradesSchema = "CREATE TABLE IF NOT EXISTS upgrades (name TEXT PRIMARY KEY);";

    public const string FileName = "server.db";

    /// <summary>The copy of the database that the game's own server keeps beside it, to go on from should it be damaged.</summary>
    public const string CopyName = FileName + ".previous";

    private const int Corrupt = 11;
    private const int NotADatabase = 26;

    /// <summary>What the journal may keep of the disk once what it holds is copied into the database.</summary>
    private const long JournalLimit = 4 << 20;

    /// <summary>
    /// How long a write waits for the reads that still need the journal to end, so that it can be emptied: reads are
    /// short, and one that is not leaves the journal to the next write.
    /// </summary>
    private const int JournalWaitMilliseconds = 250;

    private readonly string journal;

    // What SQLite keeps beside the database in the write-ahead mode, by the suffix of their names.
    private static readonly string[] Journals = ["-wal", "-shm"];

    /// <summary>
    /// Moves the database of the folder, with the journals that go with it, to a name of its own beside it, so that a
    /// new one can be made in its place.
    /// </summary>
    /// <returns>Where the database now is.</returns>
    public static string SetAside(string folder)
    {
        var path = Path.Combine(folder, FileName);
        var aside = DataFile.SetAside(path);
        // Left beside a new database, the old one's journal would be read into it.
        foreach (var journal in Journals)
            if (File.Exists(path + journal))
                File.Move(path + journal, aside + journal);
        return aside;
    }

    /// <summary>Moves the journals of a database that is gone to names of their own, where no new one reads them.</summary>
    public static void SetAsideJournals(string folder)
    {
        var path = Path.Combine(folder, FileName);
        foreach (var journal in Journals)
            if (File.Exists(path + journal))
                DataFile.SetAside(path + journal);
    }

    /// <summary>
    /// A journal of the folder's database that SQLite cannot open, and what it is: a link that leads to no file, or a
    /// pipe. Moving it out of the way loses nothing, where moving the database or its folder would lose every account.
    /// </summary>
    /// <returns>Its path and what it is, or null where no journal is either.</returns>
    public static (string Path, string What)? StrayJournal(string folder)
    {
        var path = Path.Combine(folder, FileName);
        foreach (var journal in Journals.Select(journal => path + journal))
        {
            if (new FileInfo(journal).LinkTarget is not null && LeadsNowhere(journal))
                return (journal, "a link that leads to no file");
            if (Path.Exists(journal) && !Directory.Exists(journal) && IsPipe(journal))
                return (journal, "a pipe, not a file");
        }
        return null;

        static bool LeadsNowhere(string link)
        {
            try
            {
                return new FileInfo(link).ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true };
            }
            // Too many links, one leading to the next.
            catch (IOException)
            {
                return true;
            }
        }

        // Opened for both reading and writing, a pipe does not wait for the other end, as it would for either alone.
        static bool IsPipe(string file)
        {
            try
            {
                using var opened = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, 1);
                return !opened.CanSeek;
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
    }

    /// <summary>
    /// Moves a folder that stands where the folder's database, or a journal of it, belongs to a name of its own beside
    /// it: SQLite cannot open the database past it, and it holds nothing of the database's. Where the database itself
    /// is the folder, its journals go with it, and a new one is made.
    /// </summary>
    /// <returns>The name of each such folder, and where it now is.</returns>
    public static List<(string Name, string Aside)> SetAsideFolders(string folder)
    {
        var path = Path.Combine(folder, FileName);
        List<(string, string)> aside = [];
        if (Directory.Exists(path))
            aside.Add((FileName, SetAside(folder)));
        foreach (var journal in Journals)
            if (Directory.Exists(path + journal))
                aside.Add((FileName + journal, DataFile.SetAside(path + journal)));
        return aside;
    }

    /// <param name="budget">The most bytes that the database may take; by default <see cref="StorageBudget"/>'s.</param>
    public Database(string folder, IEnumerable<string> schemas, long? budget = null)
    {
        // It holds every player's save and the server's key, and a file that SQLite makes in it (the database, its
        // journal) takes the mode that the process's mask gives.
        OwnerOnly.Folder(folder);
        var source = new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, FileName), Pooling = false };
        journal = source.DataSource + Journals[0];
        writer = new SqliteConnection(source.ToString());
        try
        {
            writer.Open();
            // The journal gives back what a large write took of the disk once it is copied into the database.
            writer.Execute(
                "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; "
                    + $"PRAGMA journal_size_limit = {JournalLimit}; PRAGMA busy_timeout = {JournalWaitMilliseconds};"
            );
            pageSize = writer.ExecuteScalar<long>("PRAGMA page_size");
            // A file cut short opens, and fails only at the first read of what it lost.
            if (writer.ExecuteScalar<string>("PRAGMA quick_check") is var check and not "ok")
                throw new SqliteException($"database disk image is malformed: {check}", Corrupt);
            Budget = new StorageBudget(folder, budget);
            Transact(db => db.Execute(string.Join('\n', [UpgradesSchema, .. schemas])));
        }
        catch
        {
            // So that a damaged file can be set aside at once.
            writer.Dispose();
            throw;
        }
        source.Mode = SqliteOpenMode.ReadOnly;
        source.Pooling = true;
        readerSource = source.ToString();
    }

    public StorageBudget Budget { get; }

    /// <summary>
    /// Copies the database whole, as the last write left it, to <see cref="CopyName"/> beside it: first to a draft,
    /// which is then moved over the copy before, so that a kill or a full disk leaves that one whole. Where the disk
    /// has no room for it beyond what the database may grow into, or the database is damaged, the copy before stays.
    /// </summary>
    /// <returns>Why no copy was made, or null once it is.</returns>
    public string? KeepCopy()
    {
        var copy = Path.Combine(Path.GetDirectoryName(journal)!, CopyName);
        var draft = copy + ".new";
        gate.Wait();
        try
        {
            if (Budget.FreeSpace() - StorageBudget.DiskMargin < PageCount() * pageSize)
                return "the disk has no room for it";
            File.Delete(draft);
            var target = new SqliteConnectionStringBuilder { DataSource = draft, Pooling = false };
            string? check;
            using (var copied = new SqliteConnection(target.ToString()))
            {
                writer.BackupDatabase(copied);
                // The backup copies pages as they are: a database that the disk damaged under the server would
                // replace the copy that is whole with one that is not.
                try
                {
                    check = copied.ExecuteScalar<string>("PRAGMA quick_check");
                }
                catch (SqliteException failure) when (failure.SqliteErrorCode is Corrupt or NotADatabase)
                {
                    check = failure.Message;
                }
            }
            if (check != "ok")
            {
                File.Delete(draft);
                return $"the database is damaged ({check}), so the copy before stays";
            }
            File.Move(draft, copy, overwrite: true);
            return null;
        }
        catch (Exception failure) when (failure is SqliteException or IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(draft);
            }
            catch (Exception gone) when (gone is IOException or UnauthorizedAccessException) { }
            return failure.Message;
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>What the database takes, as of the last write.</summary>
    public long Size => Read(db => db.ExecuteScalar<long>("PRAGMA page_count") * pageSize);

    /// <summary>
    /// Commits what <paramref name="work"/> did, or nothing if it throws. Keep it short: writes queue. It is the
    /// server's own, such as the upgrades at its start, which the budget does not bound, so that a server whose
    /// database is already past its budget starts.
    /// </summary>
    public T Transact<T>(Func<SqliteConnection, T> work)
    {
        gate.Wait();
        try
        {
            return Commit(work, long.MaxValue);
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>
    /// As <see cref="Transact"/>, but waits for its turn without holding a thread. It is a caller's, who may fill
    /// only what the budget leaves to a new account until <see cref="Admit"/> says whose it is.
    /// </summary>
    /// <exception cref="NoRoomException">The write would take the file past its budget.</exception>
    /// <exception cref="DiskFullException">The write would change what is stored, and the disk has no room.</exception>
    public async Task<T> TransactAsync<T>(Func<SqliteConnection, T> work)
    {
        await gate.WaitAsync();
        try
        {
            return Commit(work, Budget.For(0));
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

    private long Changes() => writer.ExecuteScalar<long>("SELECT total_changes()");

    /// <summary>
    /// Lets the rest of the write under way fill as much of the budget as an account of <paramref name="age"/>
    /// seconds may, where the saves of accounts younger than it hold <paramref name="younger"/> bytes. Call it only
    /// from the work of a transaction.
    /// </summary>
    public void Admit(long age, Func<long> younger) => Room(Budget.For(age, PageCount() * pageSize, younger));

    /// <summary>
    /// Lets the rest of the write under way fill all of the newcomers' room, for a login that makes an account or
    /// opens one in its first day. Call it only from the work of a transaction.
    /// </summary>
    public void AdmitNewcomer() => Room(Budget.Bytes);

    /// <summary>
    /// Lets the rest of the write under way, a first day's save, fill half of the newcomers' room beyond what all else
    /// holds, where the saves of first days hold <paramref name="firstSaves"/> bytes. Call it only from the work of a
    /// transaction.
    /// </summary>
    public void AdmitFirstSave(Func<long> firstSaves) => Room(Budget.ForFirstSave(PageCount() * pageSize, firstSaves));

    private long PageCount() => writer.ExecuteScalar<long>("PRAGMA page_count");

    private void Room(long budget)
    {
        var pages = PageCount();
        var budgetPages = budget / pageSize;
        var disk = Budget.FreeSpace() - StorageBudget.DiskMargin;
        var diskPages = pages + Math.Max(0, disk) / pageSize;
        (diskBound, diskFull) = (diskPages < budgetPages, disk <= 0);
        // SQLite keeps a file that is larger already as it is, and lets it grow no more.
        writer.ExecuteScalar<long>($"PRAGMA max_page_count = {Math.Max(1, Math.Min(budgetPages, diskPages))}");
    }

    /// <summary>
    /// Copies the journal into the database and empties it, once it holds more than it keeps. The journal begins again
    /// only at a write that finds no read still needing it, so reads that follow one another without pause, each
    /// begun before the last one ended, let it grow by every write, past the database's budget: one account that
    /// rewrote its save while others read took the journal to 140 MB beside a database of 12.
    /// </summary>
    private void Empty()
    {
        var file = new FileInfo(journal);
        if (!file.Exists || file.Length <= JournalLimit)
            return;
        try
        {
            writer.ExecuteScalar<long>("PRAGMA wal_checkpoint(TRUNCATE)");
        }
        // The write is stored; a later one empties the journal.
        catch (SqliteException) { }
    }

    /// <param name="budget">The most that the database may take as it begins.</param>
    private T Commit<T>(Func<SqliteConnection, T> work, long budget)
    {
        using var transaction = writer.BeginTransaction();
        try
        {
            Room(budget);
            var changes = Changes();
            var result = work(writer);
            // Without the room that its journal needs, a write could fail on its way to the disk.
            if (diskFull && Changes() != changes)
                throw new DiskFullException();
            transaction.Commit();
            Empty();
            return result;
        }
        catch (SqliteException failure) when (failure.SqliteErrorCode == StorageFull)
        {
            throw diskBound ? new DiskFullException() : new NoRoomException();
        }
    }
}

/// <summary>A write that the storage budget has no room for, refused as "Forbid", with nothing of it stored.</summary>
internal sealed class NoRoomException() : Exception("The storage budget has no room for the write.");

/// <summary>A write that the disk has no room for, with nothing of it stored.</summary>
internal sealed class DiskFullException()
    : IOException($"the disk has less than {StorageBudget.DiskMargin >> 20} MB free.");
