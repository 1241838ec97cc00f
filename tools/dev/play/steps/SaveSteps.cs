using System.Collections;
using System.Reflection;
using KivGame.Pellory;
using VevUZE;

namespace Larkfen.Dev;

/// <summary>
/// The player's data, by the path of a member: "Gem", "Bank.Count", "Items[3]", and the newest item of a list whose
/// member holds a value, "RunningActivities[id=103].state". Properties go before fields, so a value is set as the game
/// would set it.
/// </summary>
internal static class SaveSteps
{
    private const BindingFlags AnyMember =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private sealed record Slot(Type Type, Func<object?> Get, Action<object?> Set);

    [Step("set save MEMBER VALUE...")]
    internal static void Set(Session play, string member, string value)
    {
        var slot = Find(play, member);
        slot.Set(Parse(value, slot.Type));
        KGameRuntime.Instance.UserData.MarkDirty();
    }

    /// <summary>
    /// A number may come after one of &lt; &lt;= &gt; &gt;= !=, and "remembered" stands for what the member held at
    /// its last <c>remember save</c>, with so much more or less after it: <c>expect save Gem &gt; remembered</c> says
    /// that gems were paid since, <c>expect save Gem remembered + 100</c> that a hundred were.
    /// </summary>
    [Step("expect save MEMBER VALUE...")]
    internal static void Expect(Session play, string member, string value)
    {
        if (value.IndexOf(RememberedWord, StringComparison.Ordinal) is var at and >= 0)
            value = value[..at] + Since(Remembered(member), value[(at + RememberedWord.Length)..]);
        play.WaitUntil(() => Holds(Read(), value), () => $"{member} is {Read()}, not {value}");

        string Read() => Show(Find(play, member).Get());
    }

    /// <summary>Keeps what the member holds now, for a later <c>expect save MEMBER &gt; remembered</c>.</summary>
    [Step("remember save MEMBER")]
    internal static void Remember(Session play, string member) => Memory[member] = Show(Find(play, member).Get());

    /// <summary>A label under PATH says what the member holds, as a counter on screen shows the save: "1,425" for 1425.</summary>
    [Step("expect text PATH save MEMBER")]
    internal static void ExpectShown(Session play, ObjectPath path, string member)
    {
        var slot = Find(play, member);
        play.WaitUntil(
            () =>
                ScreenSteps
                    .LabelsUnder(path)
                    .Any(label => ScreenSteps.TextOf(label).Replace(",", "") == Show(slot.Get())),
            () =>
                $"{path} says {string.Join(", ", ScreenSteps.LabelsUnder(path).Select(label => $"\"{ScreenSteps.TextOf(label)}\""))}, but {member} is {Show(slot.Get())}"
        );
    }

    private const string RememberedWord = "remembered";

    /// <summary>What each member held at its last <c>remember save</c>, which a restart hands on to the next process.</summary>
    internal static Dictionary<string, string> Memory { get; } = [];

    // Each playthrough remembers for itself: a restart hands its memory over once the new process has reset.
    static SaveSteps() => Frame.Resetting += Memory.Clear;

    /// <summary>What was remembered, with a change such as "+ 100" after it.</summary>
    private static string Since(string remembered, string change)
    {
        change = change.Replace(" ", "");
        if (change.Length == 0)
            return remembered;
        if (
            change[0] is not ('+' or '-')
            || !long.TryParse(change[1..], out var amount)
            || !long.TryParse(remembered, out var held)
        )
            throw new DevException($"after '{RememberedWord}' comes + or - and a number, not '{change}'");
        return $"{(change[0] == '+' ? held + amount : held - amount)}";
    }

    private static string Remembered(string member) =>
        Memory.TryGetValue(member, out var value)
            ? value
            : throw new DevException($"nothing remembers {member}: remember save {member} first");

    [Step("print save MEMBER")]
    internal static void Print(Session play, string member) =>
        Console.WriteLine($"{member} = {Show(Find(play, member).Get())}");

    /// <summary>
    /// Adds so many purchases to the save, each with its order's id, as a player who bought at every chance for
    /// years has kept them, without paying for or granting any of them.
    /// </summary>
    [Step("add purchases COUNT")]
    internal static void AddPurchases(Session play, int count)
    {
        var purchases = (List<UserData.IAPRecord>)Find(play, "iaps").Get()!;
        var orders = (List<string>)Find(play, "consumedTransactions").Get()!;
        var product = KTableManager.Instance.GetIapStore().entries[0].Id;
        for (var purchase = 0; purchase < count; purchase++)
        {
            purchases.Add(new() { iapId = product, timeOfBuy = TimeUtils.ServerTimestamp - purchase * 1800L });
            orders.Add($"bought.{purchases.Count:D10}");
        }
        KGameRuntime.Instance.UserData.MarkDirty();
    }

    [Step("set pref KEY VALUE...")]
    internal static void SetPreference(Session play, string key, string value)
    {
        if (int.TryParse(value, out var number))
            Prefs.SetInt(key, number);
        else
            Prefs.SetString(key, value);
    }

    private static bool Holds(string actual, string expected)
    {
        var sign = new string([.. expected.TakeWhile("<>=!".Contains)]);
        var wanted = expected[sign.Length..].Trim();
        var order =
            double.TryParse(actual, out var left) && double.TryParse(wanted, out var right)
                ? left.CompareTo(right)
                : string.Compare(actual, wanted, StringComparison.OrdinalIgnoreCase);
        return sign switch
        {
            "" or "=" => order == 0,
            "!=" => order != 0,
            "<" => order < 0,
            "<=" => order <= 0,
            ">" => order > 0,
            ">=" => order >= 0,
            _ => throw new DevException($"there is no comparison '{sign}'"),
        };
    }

    private static string Show(object? value) =>
        value is IEnumerable items and not string
            ? string.Join(',', items.Cast<object?>())
            : value?.ToString() ?? "null";

    private static object Parse(string text, Type type)
    {
        try
        {
            if (type.IsAssignableTo(typeof(IList)) && type.GenericTypeArguments is [var itemType])
            {
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var item in ContentText.Words(text))
                    list.Add(Parse(item, itemType));
                return list;
            }
            type = Nullable.GetUnderlyingType(type) ?? type;
            return type.IsEnum ? Enum.Parse(type, text, ignoreCase: true) : Convert.ChangeType(text, type);
        }
        catch (Exception failure) when (failure is FormatException or InvalidCastException or ArgumentException)
        {
            throw new DevException($"'{text}' is no {type.Name}");
        }
    }

    private static Slot Find(Session play, string path)
    {
        play.WaitUntil(() => KGameRuntime.Existing?.UserData is not null, () => "the player's data has not loaded");
        var slot = new Slot(typeof(UserData), () => KGameRuntime.Instance.UserData, _ => { });
        foreach (var name in path.Replace("[", ".[").Split('.'))
        {
            var owner = slot.Get() ?? throw new DevException($"{path} is null before '{name}'");
            slot = name.StartsWith('[') ? ItemOf(owner, name.Trim('[', ']')) : MemberOf(owner, name);
        }
        return slot;
    }

    private static Slot ItemOf(object owner, string key) =>
        (owner, owner.GetType().GenericTypeArguments) switch
        {
            (IDictionary map, [var keyType, var valueType]) => new Slot(
                valueType,
                () => map[Parse(key, keyType)],
                value => map[Parse(key, keyType)] = value
            ),
            (IList list, _) when int.TryParse(key, out var i) && i >= 0 && i < list.Count => new Slot(
                list[i]?.GetType() ?? typeof(string),
                () => list[i],
                value => list[i] = value
            ),
            (IList list, [var itemType]) when key.Split('=') is [var member, var wanted] => new Slot(
                itemType,
                () => LastWhere(list, member, wanted) is var i and >= 0 ? list[i] : null,
                value =>
                    list[
                        LastWhere(list, member, wanted) is var i and >= 0
                            ? i
                            : throw new DevException($"the {owner.GetType().Name} has no item {key}")
                    ] = value
            ),
            _ => throw new DevException($"the {owner.GetType().Name} has no item {key}"),
        };

    /// <summary>The newest item of the list whose member holds the value, or -1: "id=103" of the running events.</summary>
    private static int LastWhere(IList list, string member, string wanted)
    {
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i] is { } item && Show(MemberOf(item, member).Get()) == wanted)
                return i;
        return -1;
    }

    private static Slot MemberOf(object owner, string name)
    {
        List<MemberInfo> members = [];
        for (var type = owner.GetType(); type is not null; type = type.BaseType)
            members.AddRange([.. type.GetProperties(AnyMember), .. type.GetFields(AnyMember)]);
        var named = members.FindAll(member =>
            member.Name.TrimStart('_').Equals(name.TrimStart('_'), StringComparison.OrdinalIgnoreCase)
        );
        var (property, field) = (
            named.OfType<PropertyInfo>().FirstOrDefault(),
            named.OfType<FieldInfo>().FirstOrDefault()
        );
        if (named.Count == 0)
            throw new DevException(
                $"{owner.GetType().Name} has no '{name}'{ContentText.Suggest(name, members.Select(m => m.Name))}"
            );
        return new Slot(
            property?.PropertyType ?? field!.FieldType,
            () => property is null ? field!.GetValue(owner) : property.GetValue(owner),
            value =>
            {
                if (property is { CanWrite: true })
                    property.SetValue(owner, value);
                else
                    (field ?? throw new DevException($"{name} cannot be set")).SetValue(owner, value);
            }
        );
    }
}
