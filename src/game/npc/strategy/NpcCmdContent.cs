/*
 * Holds the data of script commands: each class carries one command's settings, with the values a
 * new one starts from, and Base adds the list of finishes and the JSON form. Saving and loading go
 * through KindFields for the command's own fields and through the key "f" for its finishes.
 * InitFinishes, AppendFinish and RemoveFinish edit that list and call AddFinishProp or
 * RemoveFinishProp, which Randomize and StartLocalTimer override to keep further lists in step.
 * Scripts refer to the classes by name, so renaming one breaks the scripts that use it.
 */
using System.Text.Json.Nodes;
using static KivGame.Pellory.NpcDefines;

// The kinds of a command are classes of three families, named in a script by their class names.

namespace NpcCmdContent;

/// <summary>What a command does while it runs, and the finishes that follow it.</summary>
public abstract class Base : JSONSerializableBase<Base>
{
    /// <summary>An entry is null where a script named no finish kind that exists.</summary>
    public List<NpcCmdFinish.Base?> finishes = [];

    /// <summary>
    /// Writes the command's own fields first and then sets "f", which replaces any entry already
    /// under that key.
    /// </summary>
    public override JsonObject ToJSON()
    {
        var json = KindFields.Write(this);
        // A null finish is written as a JSON null and not dropped, so the finishes after it keep
        // their indices.
        json["f"] = new JsonArray([.. finishes.Select(finish => (JsonNode?)finish?.ToJSON())]);
        return json;
    }

    /// <summary>
    /// Reads the fields, then rebuilds the finishes. When "f" is missing or is not an array, the
    /// finishes already present stay as they are.
    /// </summary>
    public override void FromJSON(JsonObject json)
    {
        KindFields.ReadAll(this, json);
        if (json["f"] is not JsonArray list)
            return;
        // Without this, loading into a command that already has finishes would append to them: 1
        // present and 2 loaded would make 3.
        finishes.Clear();
        foreach (var item in list)
            finishes.Add(NpcCmdFinish.Base.CreateFromJSON(item));
    }

    /// <summary>
    /// Gives a new command its first finish. It adds to the list and does not clear it, so a second
    /// call adds more.
    /// </summary>
    public virtual void InitFinishes()
    {
        finishes.Add(new NpcCmdFinish.None());
        AddFinishProp();
    }

    /// <summary>
    /// Adds exactly one finish for any kind of command. It does not call InitFinishes, because
    /// Randomize overrides that to add three.
    /// </summary>
    public void AppendFinish()
    {
        finishes.Add(new NpcCmdFinish.None());
        AddFinishProp();
    }

    public void RemoveFinish(int index)
    {
        // An index outside the list is ignored, so RemoveFinishProp is never called from here with
        // a negative one.
        if (index < 0 || index >= finishes.Count)
            return;
        finishes.RemoveAt(index);
        RemoveFinishProp(index);
    }

    public virtual void RemoveFinishProp(int index) { }

    public virtual void AddFinishProp() { }
}

public sealed class Talk : Base
{
    public string content = "";
    public int duration = 1500;
}

/// <summary>
/// Settings for a movement, kept apart from npcId, which changes while the command runs.
/// </summary>
public sealed class Walk : Base
{
    public string dest = "";
    public WalkType walkType = WalkType.WALK;
    public float animationPlaySpeed = 1;
    public string otherAnim = "";
    public float otherSpeed = 1;
    public bool lockDir;

    /// <summary>The character that walks, while it walks; -1 once it has arrived.</summary>
    public int npcId { get; set; }
}

public sealed class ImmediatelyEnterLevel : Base;

public sealed class EmptyInstruction : Base;

/// <summary>
/// Both duration and times are kept whatever loopType says, so switching the type does not lose the
/// other value.
/// </summary>
public sealed class ModelAnim : Base
{
    public string anim = "";
    public string model = "";
    public LoopType loopType = LoopType.TIMES;
    public int duration = 1000;
    public int times = 1;
}

/// <summary>
/// Entry i of each of the five lists belongs to finish i. Whatever adds or removes a finish must do
/// the same to all five, or the weights and conditions shift onto other finishes.
/// </summary>
public sealed class Randomize : Base
{
    public bool noRepeat;
    public List<int> weight = [];
    public List<int> needNPC = [];
    public List<int> needFurniture = [];
    public List<FurnitureNeedFilterType> filterType = [];
    public List<int> limitIndex = [];

    public override void InitFinishes()
    {
        // Each pass adds one finish and one entry to every list, so a new command has three
        // finishes with the weights 50, 50 and 50.
        for (var i = 0; i < 3; i++)
            base.InitFinishes();
    }

    public override void AddFinishProp()
    {
        weight.Add(50);
        needNPC.Add(0);
        needFurniture.Add(0);
        filterType.Add(FurnitureNeedFilterType.DECORATED);
        limitIndex.Add(-1);
    }

    public override void RemoveFinishProp(int index)
    {
        // The non-generic IList lets one loop handle lists of int and of an enum. The array holds
        // references, so the removal acts on the fields themselves. The bound is checked for each
        // list because FromJSON rebuilds the finishes without calling AddFinishProp, and a list
        // may be shorter than they are.
        foreach (var list in new IList[] { weight, needNPC, needFurniture, filterType, limitIndex })
            if (index < list.Count)
                list.RemoveAt(index);
    }
}

public sealed class StartLocalTimer : Base
{
    public string timerName = "";
    public int interval = 1000;
    public int times = 1;
    public List<int> timesList = [1];

    public override void AddFinishProp() => timesList.Add(1);

    /// <summary>
    /// An index past the end is skipped, since nothing in FromJSON evens out the lengths of
    /// timesList and finishes.
    /// </summary>
    public override void RemoveFinishProp(int index)
    {
        if (index < timesList.Count)
            timesList.RemoveAt(index);
    }
}

public sealed class StopLocalTimer : Base
{
    public string timerName = "";
}

public sealed class StartGlobalTimer : Base
{
    public string timerName = "";
    public int interval = 1000;
    public int times = 1;
}

public sealed class StopGlobalTimer : Base
{
    public string timerName = "";
}

public sealed class SetVariable : Base
{
    public VarType varType = VarType.LOCAL;
    public string varId = "";
    public int value;
}

public sealed class ChangeVariable : Base
{
    public VarType varType = VarType.LOCAL;
    public string varId = "";
    public int delta = 1;
}

public sealed class CallSub : Base
{
    public string subId = "";
    public bool checkTask;
    public int taskId;
}

public sealed class ResetCD : Base
{
    public string id = "";
}

/// <summary>
/// A new command has both checks off; hasName starts as true but sits beside checkName, which
/// starts as false.
/// </summary>
public sealed class StartStory : Base
{
    public string storyId = "";
    public bool checkTask;
    public int taskId;
    public bool checkName;
    public bool hasName = true;
    public bool checkEnd;
    public string cmdNames = "";
}

/// <summary>
/// Carries a furniture id, a character id and an angle side by side, with type naming the kind of
/// target. INpcController has a separate method for each of the three.
/// </summary>
public sealed class Rotate : Base
{
    public RotateType type = RotateType.FURNITURE;
    public int furnitureId;
    public int npcId;
    public float angle;
}

public sealed class SetPosition : Base
{
    public string dest = "";
    public float angle;
}

public sealed class SummonNPC : Base
{
    public int id;
    public string dest = "";
    public float angle;
}

public sealed class DestroyNPC : Base
{
    public int id;
}

public sealed class OpenTaskFurnitureSelect : Base
{
    public int id;
}

public sealed class ChangeSelfModel : Base
{
    public string templateName = "";
}

public sealed class StartInteract : Base
{
    public string name = "";
    public int id;
    public int time;
    public string node = "";
}

public sealed class StopInteract : Base
{
    public string name = "";
    public int id;
    public int time;
    public string pos = "";
}

public sealed class ActiveCMDUnit : Base
{
    public bool init = true;
    public string ids = "";
}

public sealed class DeactiveCMDUnit : Base
{
    public string ids = "";
}

public sealed class CameraMovement : Base
{
    public string cameMoveId = "";
}

public sealed class PlayEffectOnNPC : Base
{
    public string node = "";
    public string templateName = "";
    public LoopType loopType = LoopType.TIMES;
    public int duration = 1000;
    public int times = 1;
}

public sealed class PlayEffectOnFurniture : Base
{
    public int furnitureId;
    public string templateName = "";
    public LoopType loopType = LoopType.TIMES;
    public int duration = 1000;
    public bool IsAnimationLoop;
    public int times = 1;
    public bool resDiff;
}

public sealed class FinishTaskStep : Base
{
    public int id;
    public bool checkTask;
    public int taskId;
}

public sealed class PlayUIAnimation : Base
{
    public string templateName = "";
}

public sealed class ChangeMask : Base
{
    public string maskColor = "0,0,0,1";
    public int duration;
}

/// <summary>
/// Has no settings of its own, but still inherits the finishes and their JSON form.
/// </summary>
public sealed class SaveTaskStep : Base;

public sealed class PlayWallAnimation : Base
{
    public string aniName = "";
}

public sealed class FadeFurniture : Base
{
    public int furnitureId;
    public int alpha;
    public int duration;
}

public sealed class UnlockArea : Base
{
    public string area = "";
}

public sealed class PlayEffectOnNode : Base
{
    public string nodeName = "";
    public string templateName = "";
    public LoopType loopType = LoopType.TIMES;
    public int duration = 1000;
    public int times = 1;
}

public sealed class StopNodeEffect : Base
{
    public string nodeName = "";
    public string templateName = "";
    public int duration;
}

public sealed class RemoveFurnitureEffect : Base
{
    public int furnitureId;
}

public sealed class EndFurnitureStory : Base
{
    public bool checkTask;
    public int taskId;
}

public sealed class OpenFestivalFurnitureSelect : Base
{
    public int id;
}

public sealed class PlayFurnitureAnimation : Base
{
    public int furnitureId;
    public string aniName = "";
    public LoopType loopType = LoopType.TIMES;
    public int duration = 1000;
    public int times = 1;
    public bool resumeIdle = true;
}

public sealed class ShowMainUI : Base;

public sealed class SwitchLight : Base
{
    public bool isOn = true;

    /// <summary>
    /// The inverse view of isOn with no storage of its own, so the two cannot disagree: setting
    /// isOff to true makes isOn false.
    /// </summary>
    public bool isOff
    {
        get => !isOn;
        set => isOn = !value;
    }
}

/// <summary>
/// Has the same fields and starting values as Rotate, but is a class of its own, so a script tells
/// the two apart by name.
/// </summary>
public sealed class HeadRotate : Base
{
    public RotateType type = RotateType.FURNITURE;
    public int furnitureId;
    public int npcId;
    public float angle;
}
