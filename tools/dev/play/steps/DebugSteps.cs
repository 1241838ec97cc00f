using System.IO.Enumeration;
using KivGame.Pellory;

namespace Larkfen.Dev;

/// <summary>The debug panel's feed, and the preferences that its buttons write.</summary>
internal static class DebugSteps
{
    /// <summary>A line of the panel's feed; the value may hold *.</summary>
    [Step("expect debug KEY VALUE...")]
    private static void ExpectLine(Session play, string key, string value)
    {
        play.WaitUntil(
            () => Line(key) is { } line && FileSystemName.MatchesSimpleExpression(value, line, ignoreCase: false),
            () =>
                Line(key) is { } line
                    ? $"the panel's line {key} is \"{line}\", not \"{value}\""
                    : $"the panel has no line {key}"
        );
    }

    [Step("expect no debug KEY")]
    private static void ExpectNoLine(Session play, string key)
    {
        if (Line(key) is { } line)
            throw new DevException($"the panel's line {key} is \"{line}\"");
    }

    /// <summary>A preference, as text; the value may hold *.</summary>
    [Step("expect pref KEY VALUE...")]
    private static void ExpectPreference(Session play, string key, string value) =>
        play.WaitUntil(
            () => FileSystemName.MatchesSimpleExpression(value, Prefs.GetString(key), ignoreCase: false),
            () => $"the preference {key} is \"{Prefs.GetString(key)}\", not \"{value}\""
        );

    private static string? Line(string key) =>
        KCommonDebugDialog.Current?.LogEntries.GetValueOrDefault(key) is { } line ? line.Replace('\n', ' ') : null;
}
