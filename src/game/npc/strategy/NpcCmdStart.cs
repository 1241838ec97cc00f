/*
 * Describes the conditions that can start a command, as plain data in public fields. KindFields
 * writes those fields under their own names next to the class name and reads them back, so
 * renaming a field or a class changes what stored scripts mean. A key missing from a script leaves
 * the default given here. Variable and ClickFurniture also carry the tests that decide whether a
 * value or a click meets them.
 */
using System.Text.Json.Nodes;
using static KivGame.Pellory.NpcDefines;

// The kinds of a command are classes of three families, named in a script by their class names.

namespace NpcCmdStart;

/// <summary>What makes a command start.</summary>
public abstract class Base : JSONSerializableBase<Base>
{
    public override JsonObject ToJSON() => KindFields.Write(this);

    public override void FromJSON(JsonObject json) => KindFields.ReadAll(this, json);
}

/// <summary>Only another command's finish starts it.</summary>
public sealed class Trigger : Base;

/// <summary>
/// An ActiveCMDUnit with init set starts a command of this kind as soon as it enables it.
/// </summary>
public sealed class Initiative : Base;

public sealed class Timer : Base
{
    public string timerId = "";
    public int times;
}

public sealed class Variable : Base
{
    public VarType varType = VarType.LOCAL;
    public string varId = "";
    public VarCompare compare = VarCompare.EQUAL;
    public int value;
    public int minValue = 1;
    public int maxValue = 5;

    /// <summary>
    /// Any other comparison is a range with both ends included: with 1 and 5, both 1 and 5 fit and
    /// 6 does not.
    /// </summary>
    public bool Fits(int v) =>
        compare switch
        {
            VarCompare.EQUAL => v == value,
            VarCompare.GREATER => v > value,
            VarCompare.LESS => v < value,
            _ => minValue <= v && v <= maxValue,
        };

    /// <summary>Whether a change crosses into the condition.</summary>
    public bool Enters(int old, int now) =>
        compare switch
        {
            VarCompare.EQUAL => old != value && now == value,
            VarCompare.GREATER => old <= value && value < now,
            VarCompare.LESS => now < value && value <= old,
            _ => !(minValue <= old && old <= maxValue) && minValue <= now && now <= maxValue,
        };
}

public sealed class ClickNPC : Base
{
    public int cd;
}

public sealed class ClickFurniture : Base
{
    public int cd;
    public int furnitureId;
    public FurnitureFilterType filterType = FurnitureFilterType.DECORATED;
    public int furnitureIndex = 1;

    /// <summary>
    /// An index limit counts only for unlocked furniture, where the index must be equal. Locked
    /// furniture passes just for UNDECORATED and ALL.
    /// </summary>
    public bool Passes(bool isUnlock, int index) =>
        isUnlock
            ? filterType switch
            {
                FurnitureFilterType.UNDECORATED => false,
                FurnitureFilterType.INDEXLIMIT => index == furnitureIndex,
                _ => true,
            }
            : filterType is FurnitureFilterType.UNDECORATED or FurnitureFilterType.ALL;
}

/// <summary>A start that waits for the beginning or the end of something.</summary>
public abstract class AtStartBase : Base
{
    public bool atStart = true;

    /// <summary>
    /// Being a property, this is not stored; scripts hold only atStart, and the two cannot
    /// disagree.
    /// </summary>
    public bool atEnd
    {
        get => !atStart;
        set => atStart = !value;
    }
}

public sealed class StoryTrigger : AtStartBase
{
    public string id = "";
}

public sealed class StoryContentTrigger : AtStartBase
{
    public string id = "";
    public int contentId;
}

public sealed class TaskTrigger : AtStartBase
{
    public int id;
}

public sealed class TaskDecorateTrigger : AtStartBase
{
    public int id;
    public int limitIndex = -1;
}

public sealed class IntroOverTrigger : Base
{
    public string id = "(输入step_name)";
}

public sealed class GetSpecifiedFurniture : Base
{
    public int id = -1;
}

public sealed class FestivalDecorateTrigger : AtStartBase
{
    public int id;
}

public sealed class IntoIdleState : Base;
