using System.IO.Enumeration;
using System.Reflection;
using KivGame.Pellory;
using KivGame.Pellory.View;

namespace Larkfen.Dev;

/// <summary>The debug panel's feed, and the preferences that its buttons write.</summary>
internal static class DebugSteps
{
    /// <summary>A line of the panel's feed; the value may hold *.</summary>
    [Step("expect debug KEY VALUE...")]
    internal static void ExpectLine(Session play, string key, string value)
    {
        value = value == "''" ? "" : value;
        play.WaitUntil(
            () => Line(key) is { } line && (line == value || Like(value, line, ignoreCase: false)),
            () =>
                Line(key) is { } line
                    ? $"the panel's line {key} is \"{line}\", not \"{value}\""
                    : $"the panel has no line {key}"
        );
    }

    [Step("expect no debug KEY")]
    internal static void ExpectNoLine(Session play, string key)
    {
        if (Line(key) is { } line)
            throw new DevException($"the panel's line {key} is \"{line}\"");
    }

    /// <summary>A preference, as text; the value may hold *.</summary>
    [Step("expect pref KEY VALUE...")]
    internal static void ExpectPreference(Session play, string key, string value) =>
        play.WaitUntil(
            () => value == "''" ? Prefs.GetString(key) == "" : Like(value, Prefs.GetString(key), ignoreCase: false),
            () => $"the preference {key} is \"{Prefs.GetString(key)}\", not \"{value}\""
        );

    /// <summary>
    /// A value outside the save that a debug button sets, by type and member: "Time.Scale", "Log.Enabled",
    /// "KGameSettings.Instance.currentLanguage". The value may hold *.
    /// </summary>
    [Step("expect static PATH VALUE...")]
    internal static void ExpectStatic(Session play, string path, string value) =>
        play.WaitUntil(
            () => Like(value, Read(path), ignoreCase: true),
            () => $"{path} is \"{Read(path)}\", not \"{value}\""
        );

    private static string Read(string path)
    {
        var names = path.Split('.');
        var type =
            new[] { typeof(KGameRuntime).Assembly, typeof(Log).Assembly }
                .SelectMany(assembly => assembly.GetTypes())
                .FirstOrDefault(type => type.Name == names[0])
            ?? throw new DevException($"there is no type {names[0]}");
        object? owner = null;
        foreach (var name in names[1..])
        {
            var flags =
                BindingFlags.Public
                | BindingFlags.NonPublic
                | BindingFlags.FlattenHierarchy
                | (owner is null ? BindingFlags.Static : BindingFlags.Instance);
            if (type.GetProperty(name, flags) is { } property)
                owner = property.GetValue(owner);
            else if (type.GetField(name, flags) is { } field)
                owner = field.GetValue(owner);
            else
                throw new DevException($"{type.Name} has no member {name}");
            if (owner is null)
                return "null";
            type = owner.GetType();
        }
        return Convert.ToString(owner, System.Globalization.CultureInfo.InvariantCulture) ?? "null";
    }

    /// <summary>A member of a feature's controller, by the controller's type: "KErasePuzzleLogic comboWinBefore".</summary>
    [Step("expect logic TYPE MEMBER VALUE...")]
    internal static void ExpectLogic(Session play, string type, string member, string value) =>
        play.WaitUntil(
            () => Like(value, LogicMember(type, member), ignoreCase: true),
            () => $"{type}.{member} is {LogicMember(type, member)}, not {value}"
        );

    private static string LogicMember(string typeName, string member)
    {
        var type =
            typeof(KGameRuntime).Assembly.GetTypes().FirstOrDefault(type => type.Name == typeName)
            ?? throw new DevException($"there is no controller {typeName}");
        var logic = typeof(KGameRuntime)
            .GetMethod(nameof(KGameRuntime.GetLogic))!
            .MakeGenericMethod(type)
            .Invoke(KGameRuntime.Instance, null);
        if (logic is null)
            return "none";
        const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var value =
            type.GetField(member, Any)?.GetValue(logic)
            ?? type.GetProperty(member, Any)?.GetValue(logic)
            ?? (type.GetField(member, Any) ?? (MemberInfo?)type.GetProperty(member, Any)) switch
            {
                null => throw new DevException($"{typeName} has no member {member}"),
                _ => null,
            };
        return Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "null";
    }

    /// <summary>A member of the newest record of a live event's type, or "none" when there is no such record.</summary>
    [Step("expect event TYPE MEMBER VALUE...")]
    internal static void ExpectEvent(Session play, string type, string member, string value) =>
        play.WaitUntil(
            () => Like(value, Record(type, member), ignoreCase: true),
            () => $"the newest {type}'s {member} is {Record(type, member)}, not {value}"
        );

    private static string Record(string type, string member)
    {
        if (KGameRuntime.Existing?.UserData?.FindLastActivityByEventType(type) is not { } record)
            return "none";
        var field =
            typeof(UserData.RunningActivity).GetField(member)
            ?? throw new DevException($"an event's record has no member {member}");
        return Convert.ToString(field.GetValue(record), System.Globalization.CultureInfo.InvariantCulture) ?? "null";
    }

    /// <summary>The scripted action that the board in play holds for its next moves, such as a tutorial sets.</summary>
    [Step("expect board action KIND")]
    internal static void ExpectBoardAction(Session play, string kind) =>
        play.WaitUntil(() => Action() == kind, () => $"the board's action is {Action() ?? "none"}, not {kind}");

    private static string? Action() => Scene.FindComponent<EraseMapView>()?.EcsWorld?.SAction?.Type.ToString();

    /// <summary>Scrolls the panel's rows to the button of that caption, as a wheel would, and taps it.</summary>
    [Step("press debug CAPTION...")]
    internal static void Press(Session play, string caption) => InputSteps.Tap(play, Row(play, caption));

    /// <summary>
    /// Types into the input before the button of that caption, in place of what it held, and ends the edit. Where two
    /// inputs stand before one button, "CAPTION:1" and "CAPTION:2" name them.
    /// </summary>
    [Step("fill debug CAPTION TEXT...")]
    internal static void Fill(Session play, string caption, string text)
    {
        var row = Row(play, "In:" + caption);
        InputSteps.Tap(play, row);
        var field = ScreenSteps.WaitFor(play, row).SceneObject.RequireComponent<InputField>();
        for (var i = field.Value.Length; i > 0; i--)
            Input.PressKey(Key.Backspace);
        play.Advance(2);
        if (text != "''")
        {
            Input.Type(text);
            play.Advance(2);
        }
        Input.PressKey(Key.Enter);
        play.Advance(2);
    }

    /// <summary>The row of that name, brought into the panel's view.</summary>
    private static ObjectPath Row(Session play, string name)
    {
        var path = new ObjectPath("Common_Debug_Dialog/Panel/Rows/Content/" + name);
        var row = ScreenSteps.WaitFor(play, path);
        var view = row.Parent?.Parent ?? throw new DevException($"{path} is not in the panel's rows");
        Input.MovePointer(view.ScreenRect().Center);
        play.Advance();
        for (var notches = 0; notches < 80; notches++)
        {
            var (box, room) = (row.ScreenRect(), view.ScreenRect());
            var below = box.Y < room.Y;
            if (!below && box.Y + box.Height <= room.Y + room.Height)
                break;
            Input.Scroll(below ? -1 : 1);
            play.Advance(2);
        }
        return path;
    }

    /// <summary>The value of the first line whose key, with its line breaks as blanks, matches; keys may hold *.</summary>
    /// <summary>A pattern with * and ?, where '' stands for the empty text.</summary>
    private static bool Like(string pattern, string text, bool ignoreCase = false) =>
        pattern == "''" ? text.Length == 0
        : text.Length == 0 ? pattern.All(c => c == '*')
        : FileSystemName.MatchesSimpleExpression(pattern, text, ignoreCase);

    private static string? Line(string key) =>
        KCommonDebugDialog.Current?.LogEntries.FirstOrDefault(entry =>
            Like(key, entry.Key.Replace('\n', ' '), ignoreCase: false)
        )
            is { Key: not null } found
            ? found.Value.Replace('\n', ' ')
            : null;
}
