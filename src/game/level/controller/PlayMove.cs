using System.Text.Json.Nodes;

namespace KivGame.Pellory;

/// <summary>The analytics record of one operation in a level.</summary>
public sealed class PlayMove
{
    public string flag = "";
    public string step = "";
    public PlayAction action = new();
}

/// <summary>What one operation did. Its fields, in this order, are the keys of its JSON form.</summary>
public sealed class PlayAction
{
    public int isStep;
    public string slot = "";
    public int before;
    public int left;
    public List<string> targets = [];
    public List<int> targets_number = [];
    public List<string> left_targets = [];
    public List<string> left_targets_number = [];
    public int target_sum;
    public int booster_sum;

    public JsonObject ToJson() =>
        new()
        {
            ["isStep"] = isStep,
            ["slot"] = slot,
            ["before"] = before,
            ["left"] = left,
            ["targets"] = new JsonArray([.. targets.Select(t => (JsonNode?)t)]),
            ["targets_number"] = new JsonArray([.. targets_number.Select(t => (JsonNode?)t)]),
            ["left_targets"] = new JsonArray([.. left_targets.Select(t => (JsonNode?)t)]),
            ["left_targets_number"] = new JsonArray([.. left_targets_number.Select(t => (JsonNode?)t)]),
            ["target_sum"] = target_sum,
            ["booster_sum"] = booster_sum,
        };
}
