using static VevUZE.KivChannelWrapper;

namespace VevUZE;

/// <summary>Small flows built on the channel's named functions, each of which a channel may lack.</summary>
public static class KivChannelExtension
{
    private const string Function_Start_Login = "startLogin";

    public static bool IsSupportExitGame() => IsSupportFunction(KivChannel.Function_Exit_Game);

    public static void CallFunc(string name)
    {
        if (IsSupportFunction(name))
            CallFunction(name);
    }

    public static void StartLogin(string? userId, string? userName)
    {
        if (IsSupportFunction(Function_Start_Login))
            CallFunctionMap(Function_Start_Login, new() { ["gameId"] = userId ?? "", ["gameName"] = userName ?? "" });
    }

    /// <summary>Runs the channel's own exit prompt; the callback gets whether the player chose to leave.</summary>
    public static void ExitGame(Action<bool>? callback)
    {
        if (!IsSupportExitGame())
        {
            callback?.Invoke(true);
            return;
        }
        OnGameServiceCallBack += (code, _) => callback?.Invoke(code == Result.GAME_EXIT);
        CallFunction(KivChannel.Function_Exit_Game);
    }

    /// <summary>Only the HuaWei channel ever answers.</summary>
    public static void SetAdultFromSDK(Action<bool> callback)
    {
        if (KivChannel.ChannelType != KivChannelType.HuaWei)
            return;
        OnGameServiceCallBack += (code, data) =>
        {
            if (code == Result.GAME_PLAYER_ISADULT)
                callback(data == "true");
        };
    }
}
