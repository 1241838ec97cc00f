/*
 * Describes how a social operation ended; success means only that there is no error text, so the
 * cancel and fail factories fill in a default one.
 */
namespace VevUZE;

/// <summary>The outcome of a social provider's operation.</summary>
public sealed class ActionResult
{
    private const string ListKey = "data";

    public string? Error { get; set; }
    public bool Cancel { get; set; }
    public Dictionary<string, object?>? Data { get; set; }

    public bool Succ => string.IsNullOrEmpty(Error);

    /// <summary>
    /// Null when the "data" entry is missing or is no such list; setting it creates Data if needed.
    /// </summary>
    public List<object?>? ListData
    {
        get => Data?.GetValueOrDefault(ListKey) as List<object?>;
        set => (Data ??= [])[ListKey] = value;
    }

    public static ActionResult SuccessResult() => new();

    public static ActionResult CancelResult(string? error = null) =>
        new() { Error = string.IsNullOrEmpty(error) ? "User_Cancel" : error, Cancel = true };

    public static ActionResult FailResult(string? error = null) =>
        new() { Error = string.IsNullOrEmpty(error) ? "Unknown_Failed" : error };
}
