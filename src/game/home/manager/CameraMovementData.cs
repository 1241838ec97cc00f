using System.Text.Json;

namespace KivGame.Pellory;

/// <summary>One scripted move of the home camera, as a character's script or a tutorial step names it.</summary>
public sealed class CameraMovementData
{
    private static readonly JsonSerializerOptions Format = new() { IncludeFields = true };

    public string Id = "";
    public NpcDefines.CameraMoveStrategyEnum StrategyEnum;

    /// <summary>The target, at zoom 1.</summary>
    public float posX;
    public float posY;

    /// <summary>Milliseconds.</summary>
    public int time;
    public float speed = 1;
    public bool dontMove;
    public int moveType = 1;
    public float scale;
    public int NpcId;

    /// <summary>A move from its file, or null for one that is missing or unreadable.</summary>
    public static CameraMovementData? Parse(string? json)
    {
        if (string.IsNullOrEmpty(json))
            return null;
        try
        {
            return JsonSerializer.Deserialize<CameraMovementData>(json, Format);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Plays the move on the camera; a script's times differ a little from a tutorial's.</summary>
    public static void Run(
        CameraMovementData? data,
        string id,
        HomeViewport viewport,
        bool forTutorial,
        Action? callback
    )
    {
        if (data is null)
        {
            Log.Warning("相机策略不存在" + id);
            return;
        }
        var d = 1 / (data.speed + 0.01f);
        var scriptTime = data.time / 1000f;
        switch (data.StrategyEnum)
        {
            case NpcDefines.CameraMoveStrategyEnum.MOVETOPOS:
                viewport.MoveToTarget(
                    data.posX,
                    data.posY,
                    data.moveType,
                    scriptTime,
                    data.speed,
                    callback,
                    false,
                    true
                );
                break;
            case NpcDefines.CameraMoveStrategyEnum.FOLLOWNPC:
                if (NpcManager.Instance.GetNPCSprite(data.NpcId) is { } npc)
                    viewport.FollowTarget(npc, scriptTime);
                callback?.Invoke();
                break;
            case NpcDefines.CameraMoveStrategyEnum.CHANGESCALE:
                // A script's move-then-zoom with easing kind 2 lasts the file's time; a zoom in place never does.
                var step = !forTutorial && data.moveType == 2 ? scriptTime : d;
                if (data.dontMove)
                    viewport.ScaleMap(data.scale, d, callback, false, true);
                else
                    viewport.MoveToTarget(
                        data.posX,
                        data.posY,
                        data.moveType,
                        step,
                        0,
                        () => viewport.ScaleMap(data.scale, step, callback, false, true),
                        false,
                        true
                    );
                break;
            case NpcDefines.CameraMoveStrategyEnum.MOVEANDSCALE:
                viewport.MoveAndScaleToTarget(
                    data.posX,
                    data.posY,
                    data.moveType,
                    data.scale,
                    forTutorial ? d : scriptTime,
                    data.speed,
                    callback,
                    true,
                    true
                );
                break;
        }
    }
}
