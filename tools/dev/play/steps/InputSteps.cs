using System.Reflection;
using System.Reflection.Emit;
using KivGame.Pellory;

namespace Larkfen.Dev;

/// <summary>The pointer and the keys. Points are screen units from the lower left.</summary>
public static class InputSteps
{
    private const float OptionalTapSeconds = 1.5f;

    [Step("tap PATH")]
    [Step("hold PATH SECONDS")]
    public static void Tap(Session play, ObjectPath path, float seconds = 0.05f) =>
        play.Tap(Reach(play, path), seconds);

    [Step("tap X Y")]
    [Step("hold X Y SECONDS")]
    internal static void TapPoint(Session play, float x, float y, float seconds = 0.05f) =>
        play.Tap(new Vector2(x, y), seconds);

    [Step("tap text TEXT...")]
    internal static void TapLabel(Session play, string text) =>
        play.Tap(Reach(play, $"\"{text}\"", () => ScreenSteps.LabelsSaying(text).Select(label => label.Transform)));

    [Step("tap if PATH")]
    internal static void TapIfThere(Session play, ObjectPath path)
    {
        var aim = Settle(play, path.Active, OptionalTapSeconds);
        // What came late in the moment is on show, if not yet to be pressed in its dialog's own first moment.
        if (
            !aim.IsClear
            && path.Active().Any(node => node.GetComponentInParent<KGameDialogBase>() is { InFirstMoment: true })
        )
            aim = Settle(play, path.Active, KGameDialogBase.FirstMoment + 0.2f);
        if (aim.IsClear)
            play.Tap(aim.Point);
    }

    [Step("tap through PATH")]
    internal static void TapUntilGone(Session play, ObjectPath path)
    {
        const int MostTaps = 200;
        Tap(play, path);
        for (var taps = 0; !play.TryWait(() => path.Active().Count == 0, 0.4f); taps++)
            if (taps == MostTaps)
                throw new DevException($"{path} is still there after {MostTaps} taps");
            else if (Aim.AtAny(path.Active()) is { IsClear: true } aim)
                play.Tap(aim.Point);
    }

    /// <summary>
    /// Closes by its Close, one after the other as they come, the news of each event that has started: every dialog
    /// that an event's registered detail dialog opens, which pops on arrival home, but those named after "but", which
    /// the playthroughs play. A new event's news is among them as soon as it is registered, with no line of its own.
    /// </summary>
    [Step("close event news")]
    [Step("close event news but NAMES...")]
    internal static void CloseEventNews(Session play, string names = "")
    {
        const int MostTaps = 20;
        var kept = names.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (kept.FirstOrDefault(name => !EventNews.Value.Any(news => news.Text == $"{name}/Close")) is { } other)
            throw new DevException($"{other} is no event's news");
        var closes = EventNews.Value.Where(news => !kept.Any(name => news.Text == $"{name}/Close")).ToList();
        List<Transform> Closes() => [.. closes.SelectMany(close => close.Active())];
        for (var taps = 0; Settle(play, Closes, OptionalTapSeconds) is { IsClear: true } aim; taps++)
            if (taps == MostTaps)
                throw new DevException($"the events' news still show after {MostTaps} taps on their Close");
            else
                play.Tap(aim.Point);
    }

    /// <summary>
    /// The Close of each dialog that a detail dialog's registration pushes: the dialog classes that its method's code
    /// names, as the game's list of what each feature registers gives the method.
    /// </summary>
    internal static IEnumerable<string> EventNewsTemplates =>
        EventNews.Value.Select(close => close.Text[..close.Text.LastIndexOf('/')]);

    private static readonly Lazy<ObjectPath[]> EventNews = new(() =>
    {
        var logic = typeof(KivGame.Pellory.KActivityLogic);
        var all =
            logic.Assembly.GetType("KivGame.Pellory.FeatureRegistrations")?.GetField("All")?.GetValue(null)
                as (string Point, string Feature, string Key, string Member)[]
            ?? throw new DevException("the game lists no registrations");
        const BindingFlags any =
            BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        return
        [
            .. all.Where(item => item.Point == "detail dialog")
                .SelectMany(item =>
                    logic.GetMethods(any).Where(method => $"{logic.Name}.{method.Name}" == item.Member) is var found
                    && found.SelectMany(DialogsPushedBy).ToList() is [_, ..] pushed
                        ? pushed
                        : throw new DevException(
                            $"{item.Member}, the detail dialog of {item.Key}, names no dialog class"
                        )
                )
                .Distinct()
                .Select(template => new ObjectPath($"{template}/Close")),
        ];
    });

    // The templates of the dialog classes that a method's code gives to a generic method, as PushOnce<T> is given.
    private static IEnumerable<string> DialogsPushedBy(MethodInfo method)
    {
        if (method.GetMethodBody()?.GetILAsByteArray() is not { } code)
            yield break;
        foreach (var (opCode, operand) in MethodCode.Instructions(code))
        {
            if (opCode.OperandType != OperandType.InlineMethod)
                continue;
            MethodBase? called;
            try
            {
                called = method.Module.ResolveMethod(BitConverter.ToInt32(code, operand));
            }
            catch (ArgumentException)
            {
                continue;
            }
            if (called is MethodInfo { IsGenericMethod: true } generic)
                foreach (var argument in generic.GetGenericArguments())
                    if (argument.GetCustomAttribute<KivGame.Pellory.DialogTemplateNameAttribute>() is { } dialog)
                        yield return dialog.TemplateName;
        }
    }

    [Step("drag X Y TO_X TO_Y")]
    [Step("drag X Y TO_X TO_Y SECONDS")]
    internal static void DragPoint(Session play, float x, float y, float toX, float toY, float seconds = 0.4f) =>
        play.Drag(new Vector2(x, y), new Vector2(toX, toY), seconds);

    [Step("drag PATH BY_X BY_Y")]
    internal static void DragBy(Session play, ObjectPath path, float x, float y)
    {
        var from = Reach(play, path);
        play.Drag(from, from + new Vector2(x, y), 0.4f);
    }

    [Step("drag PATH to OTHER")]
    internal static void DragTo(Session play, ObjectPath path, ObjectPath other) =>
        play.Drag(Reach(play, path), ScreenSteps.WaitFor(play, other).ScreenRect().Center, 0.4f);

    [Step("point X Y")]
    internal static void Point(Session play, float x, float y)
    {
        Input.MovePointer(new Vector2(x, y));
        play.Advance();
    }

    [Step("point PATH")]
    internal static void PointAt(Session play, ObjectPath path)
    {
        var centre = ScreenSteps.WaitFor(play, path).ScreenRect().Center;
        Point(play, centre.X, centre.Y);
    }

    [Step("wheel NOTCHES")]
    internal static void Wheel(Session play, int notches)
    {
        for (var i = 0; i < Math.Abs(notches); i++)
        {
            Input.Scroll(Math.Sign(notches));
            play.Advance(2);
        }
    }

    [Step("type TEXT...")]
    internal static void Type(Session play, string text)
    {
        play.WaitUntil(() => Input.TextEntryArea is not null, () => "no field takes text");
        Input.Type(text);
        play.Advance(2);
    }

    [Step("key NAME")]
    internal static void PressKey(Session play, string name)
    {
        if (!Enum.TryParse<Key>(name, ignoreCase: true, out var key))
            throw new DevException($"there is no key '{name}'{ContentText.Suggest(name, Enum.GetNames<Key>())}");
        Input.PressKey(key);
        play.Advance(2);
    }

    private static Vector2 Reach(Session play, ObjectPath path) => Reach(play, path.Text, path.Active);

    private static Vector2 Reach(Session play, string name, Func<IEnumerable<Transform>> candidates) =>
        Settle(play, candidates, play.Patience) switch
        {
            { IsClear: true } aim => aim.Point,
            var aim => throw new DevException($"after {play.Patience} s, {name} {aim.Obstacle}"),
        };

    /// <summary>Waits for the object to be within reach and, as a player would, for it to stop flying in.</summary>
    private static Aim Settle(Session play, Func<IEnumerable<Transform>> candidates, float seconds)
    {
        const float StillWithin = 1.5f;
        const int StillFrames = 4;
        var (aim, still) = (new Aim(default, ""), 0);
        play.TryWait(
            () =>
            {
                var now = Aim.AtAny(candidates());
                still =
                    now.IsClear && aim.IsClear && Vector2.Distance(now.Point, aim.Point) < StillWithin ? still + 1 : 0;
                aim = now;
                return still == StillFrames;
            },
            seconds
        );
        return aim;
    }
}
