/*
 * Keeps the named map places of characters and the ordered groups that refer to such places by
 * name, and turns both into JSON and back. Parse reads a text through NpcPositionData.FromJSON,
 * which makes one info object for each array item and lets that object read its own members.
 * CombineData then joins several sets, and the two lookups search the joined lists from the front.
 * The classes at the end are plain data that tell which objects to hang on a figure during an
 * animation, and when to fade them or sound them.
 */
using System.Text.Json.Nodes;

namespace KivGame.Pellory;

/// <summary>Named places for characters, and controllers: named lists of them in the order they are filled.</summary>
public sealed class NpcPositionData
{
    public List<NPCPosInfo> npcList = [];
    public List<NPCControllerInfo> controllerList = [];

    /// <summary>
    /// Appends the other set's info objects themselves, not copies, so a later change to one shows
    /// in both sets. Duplicate names are kept, and since the lookups take the first match, an entry
    /// already here wins over a merged one.
    /// </summary>
    public void CombineData(NpcPositionData? otherData)
    {
        if (otherData is null)
            return;
        npcList.AddRange(otherData.npcList);
        controllerList.AddRange(otherData.controllerList);
    }

    public NPCControllerInfo? GetController(string? name) => controllerList.FirstOrDefault(c => c.name == name);

    public NPCPosInfo? GetPosition(string? name) => npcList.FirstOrDefault(p => p.name == name);

    public JsonObject ToJSON() =>
        new()
        {
            ["npcListJson"] = new JsonArray([.. npcList.Select(p => (JsonNode)p.ToJSON())]),
            ["controllerList"] = new JsonArray([.. controllerList.Select(c => (JsonNode)c.ToJSON())]),
        };

    public void FromJSON(JsonNode? json)
    {
        if (json is not JsonObject members)
            return;
        npcList.Clear();
        if (members["npcListJson"] is not JsonArray positions)
            return;
        foreach (var item in positions)
        {
            var info = new NPCPosInfo();
            info.FromJSON(item);
            npcList.Add(info);
        }
        if (members["controllerList"] is not JsonArray controllers)
            return;
        foreach (var item in controllers)
        {
            var info = new NPCControllerInfo();
            info.FromJSON(item);
            controllerList.Add(info);
        }
    }

    /// <summary>
    /// Text that is not JSON is logged and gives an empty set rather than an exception. Valid JSON
    /// that is not an object, such as [] or null, also gives an empty set, but without a log line.
    /// </summary>
    public static NpcPositionData Parse(string text)
    {
        var data = new NpcPositionData();
        try
        {
            data.FromJSON(JsonNode.Parse(text));
        }
        catch (System.Text.Json.JsonException exception)
        {
            Log.Error("NPC positions are not JSON: " + exception.Message);
        }
        return data;
    }
}

public sealed class NPCPosInfo
{
    public int npcId;
    public string name = "";
    public string? mapPoint;
    public float rotation;

    public JsonObject ToJSON() =>
        new()
        {
            ["npcId"] = npcId,
            ["name"] = name,
            ["mapPoint"] = mapPoint,
            ["rotation"] = rotation,
        };

    /// <summary>
    /// Each member is read by itself: one that is missing or of the wrong type leaves its field as
    /// it was, so a new object keeps its defaults.
    /// </summary>
    public void FromJSON(JsonNode? json)
    {
        if (json is not JsonObject members)
            return;
        // Read as a double so that a number written as 12.0 is accepted too; the cast drops any
        // fraction, so 12.7 becomes 12.
        if (members["npcId"] is JsonValue id && id.TryGetValue(out double number))
            npcId = (int)number;
        if (members["name"] is JsonValue n && n.TryGetValue(out string? text))
            name = text;
        if (members["mapPoint"] is JsonValue p && p.TryGetValue(out string? point))
            mapPoint = point;
        if (members["rotation"] is JsonValue r && r.TryGetValue(out double yaw))
            rotation = (float)yaw;
    }
}

public sealed class NPCControllerInfo
{
    public string? name;
    public List<string>? npcPosList;

    public JsonObject ToJSON() =>
        new() { ["name"] = name, ["npcPosList"] = new JsonArray([.. (npcPosList ?? []).Select(p => (JsonNode)p)]) };

    public void FromJSON(JsonNode? json)
    {
        if (json is not JsonObject members)
            return;
        if (members["name"] is JsonValue n && n.TryGetValue(out string? text))
            name = text;
        npcPosList = [];
        // Entries that are not strings are kept as text so that the order and count stay the same:
        // 5 becomes "5" and null becomes "".
        if (members["npcPosList"] is JsonArray list)
            foreach (var item in list)
                npcPosList.Add(
                    item is JsonValue value && value.TryGetValue(out string? point) ? point : item?.ToString() ?? ""
                );
    }
}

/// <summary>Objects that a character wears or holds while it plays certain animations.</summary>
public sealed class AnimationNeedWearObjData : Asset
{
    public List<WearObjAnimation> animationNeedWearList { get; set; } = [];

    public sealed class WearObjAnimation
    {
        public string animationName { get; set; } = "";
        public List<HungPoint> hungPoints { get; set; } = [];
    }

    /// <summary>
    /// The three start delays all count from the moment the object is hung, not from one another:
    /// fadeInTime 1 with fadeInDuration 0.3 ends the fade at about 1.3.
    /// </summary>
    public sealed class HungPoint
    {
        public string HungName { get; set; } = "";
        public string WearObjName { get; set; } = "";
        public string WearObjFx { get; set; } = "";
        public float fxdelayTime { get; set; }
        public AudioClip? WearObjSound { get; set; }
        public float soundDelayTime { get; set; }
        public bool fadeIn { get; set; }
        public float fadeInTime { get; set; }
        public float fadeInDuration { get; set; } = 0.3f;
        public bool fadeOut { get; set; }
        public float fadeOutTime { get; set; }
        public float fadeOutDuration { get; set; } = 0.3f;
    }
}
