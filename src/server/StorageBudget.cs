namespace Larkfen.Server;

/// <summary>
/// How much of its disk the database may take, and who may fill the last of it. Accounts are free, so a stranger
/// with a hundred of them could fill any disk with saves that each stay within their own account's limit: a write
/// made for nobody's account, or for a new one, may fill the budget only up to its reserve and the newcomers' room,
/// and an account reaches further into the reserve as it grows older, the whole of it after a week. Past the
/// budget, then, new storage is refused to the newest accounts first, and those who played before go on saving. The
/// newcomers' room is for new players and those of a week or more: the saves of accounts in their first day, which
/// hold no more than a day of play makes, may fill half of it, and the logins that make accounts or open those of
/// their first day all of it, so that strangers' saves that fill all else still leave new players their accounts and
/// first saves, and strangers' first days, each a day of play, still leave new players their accounts. That room is
/// the top of the budget, above the reserve, but the database grows as one file, so what first days' saves hold of
/// it is counted apart: a first day's save may take the database that half beyond what all the others hold, or
/// beyond what a new account may fill where they hold less, and for every account, as much of the saves of accounts
/// younger than it as that half holds is left out of what it may fill. So first days' saves never reach into the
/// reserve, nor do they once those accounts are older, for those older still.
/// </summary>
internal sealed class StorageBudget
{
    /// <summary>The age at which an account may fill the whole budget.</summary>
    public const long SettledSeconds = 7 * 24 * 3600;

    /// <summary>
    /// The room left on the disk that the database never takes, for the server's files and its journal, which holds
    /// the last few megabytes written until they are copied into the database.
    /// </summary>
    public const long DiskMargin = 16 << 20;

    /// <summary>The part of the budget that only older accounts may fill.</summary>
    private const int ReserveShare = 8;

    /// <summary>The part of the budget that only new players' accounts and first saves may fill.</summary>
    private const int NewcomersShare = 16;

    /// <param name="bytes">The budget; by default what the database takes now and half the room left on its disk.</param>
    public StorageBudget(string folder, long? bytes)
    {
        FreeSpace = () => DiskRoom(folder);
        Bytes = bytes ?? SizeOf(Path.Combine(folder, "server.db")) + Math.Max(0, FreeSpace() - DiskMargin) / 2;
    }

    /// <summary>The most that the database may take.</summary>
    public long Bytes { get; }

    /// <summary>The room that only older accounts may fill.</summary>
    public long Reserve => Bytes / ReserveShare;

    /// <summary>The room that only new players' accounts and first saves may fill.</summary>
    public long NewcomersRoom => Bytes / NewcomersShare;

    /// <summary>The most that a first day's save may ever find the database take as it writes.</summary>
    public long ForFirstSaves => Bytes - FirstSavesRoom;

    /// <summary>The half of the newcomers' room that the saves of accounts in their first day may fill.</summary>
    public long FirstSavesRoom => NewcomersRoom / 2;

    /// <summary>
    /// How far below an account's part the database must be for no write of one request to reach it, so that what
    /// younger accounts' saves hold need not be counted: several times the heaviest body that a request may bring.
    /// </summary>
    private const long Reach = 16 << 20;

    /// <summary>The room left on the disk of the data folder; tests may make it a full disk.</summary>
    public Func<long> FreeSpace { get; set; }

    /// <summary>
    /// The most that an account of <paramref name="age"/> seconds may find the database take as it writes, of what
    /// all but younger accounts' saves hold: a player of a week or more fills the whole budget, and a younger account none
    /// of the newcomers' room.
    /// </summary>
    public long For(long age) =>
        age >= SettledSeconds
            ? Bytes
            : Bytes - NewcomersRoom - Reserve + (long)(Reserve * (double)Math.Max(age, 0) / SettledSeconds);

    /// <summary>
    /// The most that an account of <paramref name="age"/> seconds may find the database take as it writes, where it
    /// now takes <paramref name="size"/> bytes and the saves of accounts younger than it hold
    /// <paramref name="younger"/> (asked only where the database comes near the account's part): its part, and as
    /// much of those saves as the half of the newcomers' room that first saves may fill.
    /// </summary>
    public long For(long age, long size, Func<long> younger) =>
        age >= SettledSeconds ? Bytes
        : size + Reach < For(age) ? For(age)
        : For(age) + Math.Clamp(younger(), 0, FirstSavesRoom);

    /// <summary>
    /// The most that the save of an account in its first day may find the database take as it writes, where it now
    /// takes <paramref name="size"/> bytes and the saves of first days hold <paramref name="firstSaves"/>: half of the
    /// newcomers' room beyond what all else holds, or beyond what a new account may fill where all else holds less.
    /// </summary>
    public long ForFirstSave(long size, Func<long> firstSaves)
    {
        var others = size + Reach < For(0) ? 0 : size - Math.Clamp(firstSaves(), 0, size);
        return Math.Min(ForFirstSaves, Math.Max(others, For(0)) + FirstSavesRoom);
    }

    private static long DiskRoom(string folder)
    {
        try
        {
            return new DriveInfo(Path.GetFullPath(folder)).AvailableFreeSpace;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return long.MaxValue;
        }
    }

    private static long SizeOf(string path) => File.Exists(path) ? new FileInfo(path).Length : 0;
}
