/*
 * Saves where ordinary characters stand and restores them on a later visit. SaveNPCPosition writes
 * the list together with a step number, and SavedPositions hands the list back only while that
 * number equals the last finished step. LoadNPCPosition recreates the characters from it, and the
 * leading-role queries read the same list without creating anything.
 */
using System.Text.Json.Nodes;
using static KivGame.Pellory.NpcDefines;

namespace KivGame.Pellory;

// Where the characters stood when home was left, kept in the preferences for the next visit.
public sealed partial class NpcManager
{
    // —— Saved positions ——

    public void SaveNPCPosition()
    {
        var list = new JsonArray();
        foreach (var (id, npc) in _npcMap)
        {
            // Passers-by, cars and pets are left out, as is a character without a model, so a
            // restored map holds none of them from this list.
            if (!npc.IsAlive() || npc.CurNpcType != NpcType.COMMON || npc.roleTran is null)
                continue;
            list.Add(
                new JsonObject
                {
                    ["npc"] = id,
                    ["rotation"] = npc.GetRotation().Y,
                    ["pos"] = npc.GetCurPos(true),
                }
            );
        }
        Prefs.SetString(PositionKey, list.ToJsonString());
        // Written along with the list as its validity mark; changing one without the other makes
        // SavedPositions reject or wrongly accept the text.
        Prefs.SetInt(PositionIdKey, User.CurrentStep);
    }

    private static List<(int Npc, string Pos, float Rotation)>? SavedPositions()
    {
        var finished = User.GetFinishedStepList();
        var text = Prefs.GetString(PositionKey, "");
        // The count is tested first, because finished[^1] throws on an empty list.
        if (finished.Count == 0 || finished[^1] != Prefs.GetInt(PositionIdKey, 0) || string.IsNullOrEmpty(text))
            return null;
        var saved = new List<(int, string, float)>();
        try
        {
            // Each field falls back on its own: {"npc": 12, "pos": "a"} becomes (12, "a", 0).
            // Valid JSON that is not an array yields an empty list, which is not null.
            if (JsonNode.Parse(text) is JsonArray array)
                foreach (var item in array.OfType<JsonObject>())
                    saved.Add(
                        (
                            item["npc"] is JsonValue n && n.TryGetValue(out double npc) ? (int)npc : 0,
                            item["pos"] is JsonValue p && p.TryGetValue(out string? pos) ? pos : "",
                            item["rotation"] is JsonValue r && r.TryGetValue(out double yaw) ? (float)yaw : 0
                        )
                    );
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
        return saved;
    }

    /// <summary>
    /// False means nothing usable was saved, and CreateNPCByCurStep then rebuilds the cast from the
    /// finished steps.
    /// </summary>
    public bool LoadNPCPosition()
    {
        if (SavedPositions() is not { } saved)
            return false;
        var finished = User.GetFinishedStepList();
        // Indexing is sound here, since SavedPositions returns null when no step is finished.
        // Characters that the last step removes are not brought back.
        var destroyed = Tables.GetTaskStepByID(finished[^1]) is { } step ? ParseIds(step.DestroyNpcs) : [];
        foreach (var (npc, pos, rotation) in saved)
            if (!destroyed.Contains(npc))
                CreateNPCByPosData(npc, pos, rotation);
        return true;
    }

    public bool GetLeadingRolePos(out Vector3 pos)
    {
        var paths = NPCPathManager.Instance;
        // Set before any test, so pos holds the default leading point even when the method returns
        // false.
        pos = paths.GetPointPos(LeadingPoint);
        if (SavedPositions() is not { } saved)
            return false;
        // The match is by identity, not id, because several table rows can stand for the same
        // identity.
        foreach (var (npc, point, _) in saved)
            if (Tables.GetNpcByID(npc)?.Identity == LeadingIdentity)
            {
                pos = paths.GetPointPos(point);
                return true;
            }
        return false;
    }

    /// <summary>Where the leading character stands by the saved positions, or null.</summary>
    public Vector2? GetLeadingRolePos() => GetLeadingRolePos(out var pos) ? pos.XY : null;
}
