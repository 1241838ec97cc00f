using static VevUZE.KivChannelType;

namespace VevUZE;

/// <summary>The channel of the running build, and the facts about it that the game branches on.</summary>
public static class KivChannel
{
    public const string Function_Exit_Game = "exitGame";
    public const string Function_Login = "login";
    public const string Function_Consume_Order = "consumeOrder";
    public const string Function_Query_Order = "queryOrder";
    public const string Function_Is_Login = "isLogin";
    public const string Function_LogOut = "logout";
    public const string Function_Get_User_Info = "getUserInfo";
    public const string Function_Get_Back_Scheme = "getBackScheme";
    public const string Function_Back_To_Jum_App = "backToJumpApp";
    public const string Function_On_Stop = "onStop";
    public const string Function_On_Resume = "onResume";
    public const string Function_On_Destroy = "onDestroy";

    private static KivChannelType channelType = Any;

    static KivChannel() => Frame.Resetting += () => channelType = Any;

    /// <summary><see cref="Any"/> while there is no channel module, or it reports an unknown name.</summary>
    public static KivChannelType ChannelType
    {
        get
        {
            if (channelType == Any && Enum.TryParse(KivChannelWrapper.ChannelName(), true, out KivChannelType named))
                channelType = named;
            return channelType;
        }
    }

    /// <summary>The channel as the servers and the ads module spell it.</summary>
    public static string LowerName => ChannelType.ToString().ToLowerInvariant();

    /// <summary>The maker's own package, or one of its partner stores.</summary>
    public static bool IsOfficial => ChannelType is Official or Game4399 or TapTap or Hykb or Lenovo;
    public static bool HasCertification => IsOfficial || ChannelType == AppStore;
    public static bool HasAds => IsOfficial || ChannelType == AppStore;

    public static IAPStore DefaultStore =>
        ChannelType switch
        {
            AppStore => IAPStore.IOS,
            Official => IAPStore.ALIPAY,
            HuaWei => IAPStore.HUAWEI,
            Oppo => IAPStore.OPPO,
            Vivo => IAPStore.VIVO,
            XiaoMi => IAPStore.XIAOMI,
            Bilibili => IAPStore.BILIBILI,
            _ => IAPStore.UNKNOWN,
        };

    /// <summary>Accounts are shared only within a partition.</summary>
    public static string GetChannelPartition() => IsOfficial ? "official" : ChannelType.ToString();
}
