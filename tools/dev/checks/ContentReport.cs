using KivGame.Pellory;
using Larkfen.Content;

namespace Larkfen.Dev;

/// <summary>A part of "./dev content". Every implementation is found by itself, and runs on a fresh engine.</summary>
public interface IContentCheck
{
    void Run(ContentReport report);
}

/// <summary>The faults that the checks have found, and those logged while they ran.</summary>
public sealed class ContentReport
{
    private readonly List<string> _faults = [];
    private string? _tablesUnread;

    /// <summary>
    /// Each fault once. Tables that did not read are one fault however many checks needed them, and none where the
    /// table check has named a table's row already.
    /// </summary>
    public IEnumerable<string> Faults =>
        _tablesUnread is { } unread
        && !_faults.Any(fault => fault.StartsWith("content/tables/", StringComparison.Ordinal))
            ? _faults.Append($"the tables do not read: {unread}").Distinct()
            : _faults.Distinct();

    /// <summary>The written and the generated sources.</summary>
    public List<SourceFile> Sources => field ??= ContentBuild.AllSources(BuildFolders.OfRepository);

    public void Add(string file, int line, string reason) =>
        _faults.Add(new ContentException(file, line, reason).Message);

    public void Add(ContentEntry asset, string reason) => Add(asset.Source, asset.Line, reason);

    public void RequireText(string id, string file, int line)
    {
        if (!GameTexts.Has(id))
            Add(file, line, $"there is no text {id}");
    }

    /// <summary>Reads every table, for a check that follows what they name; false where one does not read.</summary>
    public bool LoadTables()
    {
        try
        {
            KTableUtil.LoadTable();
            return true;
        }
        catch (KTableException failure)
        {
            _tablesUnread ??= failure.Message;
            return false;
        }
    }

    public void Hear(LogLevel level, string message)
    {
        if (level == LogLevel.Fault)
            _faults.Add(message);
    }
}
