using VevUZE;
using static VevUZE.KivChannelWrapper;

namespace Larkfen.Desktop;

/// <summary>Any distribution channel: its name, its login, and in the other half of the class its payments.</summary>
internal sealed partial class ChannelModule(KivChannelType channel) : Module
{
    /// <summary>Everybody is the same player at the test channel, so that two data folders can meet in one account.</summary>
    private const string PlayerId = "test-player-0001";

    private IJavaObject? listener;
    private bool loggedIn;

    private bool HasOwnAccounts =>
        channel
            is KivChannelType.HuaWei
                or KivChannelType.Oppo
                or KivChannelType.Vivo
                or KivChannelType.XiaoMi
                or KivChannelType.Bilibili;

    public IJavaObject GetInstance() => this;

    public void SetChannelListener(IJavaObject channelListener) => listener = channelListener;

    public void CheckInit() => Reply(listener, "onInitFinished", (int)Result.INIT_SUCCESS, "");

    public void EnterMain() => Log.Info("[channel] the player has reached the home screen");

    public string ChannelName() => channel.ToString();

    public string GetPackageId() => $"desktop.{KivChannel.LowerName}";

    // No channel of this edition hands out package codes.
    public string GetPackageCodes() => "";

    public string GetChannelParams() => "{}";

    public bool IsSupportFunction(string name) =>
        name switch
        {
            KivChannel.Function_Consume_Order => true,
            KivChannel.Function_Login or KivChannel.Function_LogOut or KivChannel.Function_Is_Login => HasOwnAccounts,
            _ => false,
        };

    public void CallFunction(string name)
    {
        if (name == KivChannel.Function_Login)
            TestSheet.Show("TID_TEST_LOGIN", ChannelName(), OnLoginAnswered);
        else if (name == KivChannel.Function_LogOut)
            loggedIn = false;
    }

    public void CallFunctionMap(string name, string parameters)
    {
        if (name == KivChannel.Function_Consume_Order)
            ConsumeOrder(new ChannelDataCollection(parameters).orderId, _ => { });
    }

    public bool CallFunctionReturnBoolean(string name) => name == KivChannel.Function_Is_Login && loggedIn;

    public int CallFunctionReturnInt(string name) => -1;

    public string CallFunctionReturnString(string name) => "";

    private void OnLoginAnswered(Outcome outcome)
    {
        loggedIn = outcome == Outcome.Success;
        if (!loggedIn)
        {
            Reply(listener, "onLoginFinished", (int)Result.LOGIN_FAIL, outcome.ToString());
            return;
        }
        // The server takes the signature of the id as the channel's word for it.
        var login = new { loginToken = HttpRequest.CalcSum(PlayerId), channelUserId = PlayerId };
        Reply(listener, "onLoginFinished", (int)Result.LOGIN_SUCCESS, Wire.Write(login));
        if (channel == KivChannelType.HuaWei)
            Reply(listener, "onGameServiceCallBack", (int)Result.GAME_PLAYER_ISADULT, "true");
    }
}
