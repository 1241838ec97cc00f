using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace KivGame.Pellory.Model;

public enum UnitTestCheckType
{
    Element = 0,
    LeftTargetNumber = 1,
    ElementNumber = 2,
}

/// <summary>One thing to look at on the settled board after a move.</summary>
public sealed class UnitTestCheck
{
    public UnitTestCheckType Type = UnitTestCheckType.Element;

    /// <summary>The piece type; for <see cref="UnitTestCheckType.Element"/> 0 asks for an empty cell. A goal target's id for <see cref="UnitTestCheckType.LeftTargetNumber"/>.</summary>
    public int ElementTypeID;

    /// <summary>The cell as "row,column" for an element check; else the number expected.</summary>
    public string? FirstParam;

    /// <summary>An element check's extra state: the hide flag, the children left or the energy still wanted.</summary>
    public string? SecondParam;

    /// <summary>Whether the check held on the last replay.</summary>
    public bool Assertion;

    public string Describe(Func<int, string> targetName) =>
        Type switch
        {
            UnitTestCheckType.Element when ElementTypeID == 0 => $"cell {FirstParam} empty",
            UnitTestCheckType.Element => $"cell {FirstParam} holds {(ElementType)ElementTypeID}"
                + (string.IsNullOrEmpty(SecondParam) ? "" : $" ({SecondParam})"),
            UnitTestCheckType.LeftTargetNumber => $"{targetName(ElementTypeID)} left {FirstParam}",
            _ => $"{(ElementType)ElementTypeID} on the board {FirstParam}",
        };
}

/// <summary>
/// A recorded game of a level: the seed, the taps by the frame at which they were made, and the checks after each
/// move. Replaying the taps with the seed plays the same game, so the checks catch a change of the rules.
/// </summary>
public sealed class UnitTestConfig
{
    public const string Extension = "json";

    public int RandomSeed;

    /// <summary>Frame number, in decimal, to the tapped cell's index (row * columns + column), in the order of the taps.</summary>
    public OrderedDictionary<string, int> ReplaySteps = [];

    /// <summary>Move number in decimal, "1" for the first, to the checks after it; one entry a move, without gaps.</summary>
    public OrderedDictionary<string, List<UnitTestCheck>> CheckMap = [];

    /// <summary>The recorder's report of the checks: each move, and each check with its outcome, the failed ones in red.</summary>
    public string Report(Func<int, string> targetName, Func<ElementType, string> elementName)
    {
        var text = new StringBuilder();
        foreach (var (move, checks) in CheckMap)
        {
            text.Append('第').Append(move).Append("步\n");
            foreach (var check in checks)
            {
                text.Append("检查类型: ").Append(check.Type).Append('\n');
                var value =
                    check.Type == UnitTestCheckType.LeftTargetNumber
                        ? targetName(check.ElementTypeID)
                        : elementName((ElementType)check.ElementTypeID);
                text.Append("检查数值: ").Append(value).Append(", ").Append(check.FirstParam).Append('\n');
                text.Append(check.Assertion ? "检查结果: True" : "检查结果: <color=red>False</color>").Append('\n');
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// One JSON object without whitespace, its members in the order of the fields: the whole of a recorded test's file,
    /// which is stored in UTF-8 with a byte-order mark.
    /// </summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteNumber(nameof(RandomSeed), RandomSeed);
            json.WriteStartObject(nameof(ReplaySteps));
            foreach (var (frame, cell) in ReplaySteps)
                json.WriteNumber(frame, cell);
            json.WriteEndObject();
            json.WriteStartObject(nameof(CheckMap));
            foreach (var (move, checks) in CheckMap)
            {
                json.WriteStartArray(move);
                foreach (var check in checks)
                {
                    json.WriteStartObject();
                    json.WriteNumber(nameof(check.Type), (int)check.Type);
                    json.WriteNumber(nameof(check.ElementTypeID), check.ElementTypeID);
                    json.WriteString(nameof(check.FirstParam), check.FirstParam);
                    json.WriteString(nameof(check.SecondParam), check.SecondParam);
                    json.WriteBoolean(nameof(check.Assertion), check.Assertion);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Members are found by name; a missing one keeps its default.</summary>
    public static UnitTestConfig FromJson(string text)
    {
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        var config = new UnitTestConfig();
        if (root.TryGetProperty(nameof(RandomSeed), out var seed))
            config.RandomSeed = seed.GetInt32();
        if (root.TryGetProperty(nameof(ReplaySteps), out var steps))
        {
            foreach (var step in steps.EnumerateObject())
                config.ReplaySteps[step.Name] = step.Value.GetInt32();
        }
        if (root.TryGetProperty(nameof(CheckMap), out var moves))
        {
            foreach (var move in moves.EnumerateObject())
                config.CheckMap[move.Name] = [.. move.Value.EnumerateArray().Select(ReadCheck)];
        }
        return config;

        static UnitTestCheck ReadCheck(JsonElement item)
        {
            var check = new UnitTestCheck();
            foreach (var member in item.EnumerateObject())
            {
                switch (member.Name)
                {
                    case nameof(UnitTestCheck.Type):
                        check.Type = (UnitTestCheckType)member.Value.GetInt32();
                        break;
                    case nameof(UnitTestCheck.ElementTypeID):
                        check.ElementTypeID = member.Value.GetInt32();
                        break;
                    case nameof(UnitTestCheck.FirstParam):
                        check.FirstParam = member.Value.GetString();
                        break;
                    case nameof(UnitTestCheck.SecondParam):
                        check.SecondParam = member.Value.GetString();
                        break;
                    case nameof(UnitTestCheck.Assertion):
                        check.Assertion = member.Value.GetBoolean();
                        break;
                }
            }
            return check;
        }
    }

    public static UnitTestConfig Load(string path) => FromJson(File.ReadAllText(path));
}
