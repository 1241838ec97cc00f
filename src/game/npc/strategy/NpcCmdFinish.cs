using System.Text.Json.Nodes;
using static KivGame.Pellory.NpcDefines;

// The kinds of a command are classes of three families, named in a script by their class names.

namespace NpcCmdFinish;

/// <summary>What follows when a command ends.</summary>
public abstract class Base : JSONSerializableBase<Base>
{
    public override JsonObject ToJSON() => KindFields.Write(this);

    public override void FromJSON(JsonObject json) => KindFields.ReadAll(this, json);
}

public sealed class StartNext : Base;

public sealed class StartOther : Base
{
    public string id = "";
}

public sealed class None : Base;

public sealed class EndSub : Base
{
    public EndSubType endType = EndSubType.DONE;
}
