/*
 * Runs the game's platform wrappers and login providers against the desktop modules behind them,
 * with TestSheet playing the player who answers an ad or a login. A test makes its calls, answers
 * the sheet if one opens, and calls Run where the result comes only with later frames. Events are
 * gathered as short strings, so one assertion checks which came, how often and in what order. The
 * login tests share Start, which registers a provider with Social and sets a fresh Listener.
 */
using System.Reflection;
using KivAd;
using KivSocial;
using KivTracking;
using Larkfen.Desktop;

namespace KivGame.Pellory.Tests;

/// <summary>The game's bridges against the desktop's modules.</summary>
public sealed class BridgeTests : OnlineTest
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the tables, the texts and the main-thread
    /// runner are set up anew before each row of a theory as well.
    /// </summary>
    public BridgeTests()
    {
        KTableUtil.LoadTable();
        KLocalizationManager.Instance.Init();
        KMainThreadRunner.Init();
    }

    // Calls cross the bridge by name, so only making each one shows that the other side has it.
    [Theory]
    // With each, what its module says of the made-up arguments, with no server behind it.
    [InlineData(typeof(KivAdWrapper), "KivAd is already initialised")]
    [InlineData(typeof(KivSocialWrapper), null)]
    [InlineData(typeof(KivChannelWrapper), "err: An invalid request URI")]
    [InlineData(typeof(KivTrackingWrapper), null)]
    [InlineData(typeof(KivCoreWrapper), null)]
    [InlineData(typeof(KivCore.Android.Externs), null)]
    [InlineData(typeof(KPlatformUtilsAndroid), "Could not save to the gallery: Could not find file")]
    [InlineData(typeof(MyPlatformUtilsAndroid), null)]
    public void Every_call_of_a_bridge_reaches_a_method_of_its_module(Type bridge, string? said)
    {
        if (said is not null)
            ExpectError(said);
        game.controller.VevUZE_Connector.Init();
        // Reflection reports a static class as abstract. It cannot be instantiated, and null is
        // the target that Invoke takes for a static method.
        var target = bridge.IsAbstract ? null : Activator.CreateInstance(bridge);
        // GetMethods returns public methods, static ones included. The filter drops inherited ones
        // such as ToString, then property and event accessors, and the one call that would take
        // the test process down with it. The query is lazy and reads only metadata, so no bridge
        // method runs until Assert.All invokes it.
        var calls = bridge
            .GetMethods()
            .Where(method =>
                method.DeclaringType == bridge
                && !method.IsSpecialName
                && method.Name != nameof(KPlatformUtils.ForceNativeCrash)
            );

        // Assert.All passes on an empty sequence, so without this line a filter that matched
        // nothing would look like success.
        Assert.NotEmpty(calls);
        // A call that does not reach its module throws out of Invoke. Assert.All goes on to the
        // remaining methods and reports the failures together.
        Assert.All(calls, method => method.Invoke(target, [.. method.GetParameters().Select(Sample)]));
        // Some calls open a sheet, and answering one may leave or bring up another, hence the
        // loop. The Run after it gives the callbacks their frames.
        while (TestSheet.IsOpen)
            TestSheet.Answer(Outcome.Success);
        Run();

        // Makes an argument from the parameter's type alone. String and the interface need arms of
        // their own because Activator cannot create them, and delegates are passed as null. The
        // last arm yields the default of a value type, so a call taking (string, int, Action) gets
        // "x", 0 and null. A new parameter class without a parameterless constructor needs its own
        // arm here.
        static object? Sample(ParameterInfo parameter) =>
            parameter.ParameterType switch
            {
                var type when type == typeof(string) => "x",
                var type when type == typeof(IJavaObject) => Java.Activity,
                var type when type == typeof(JavaProxy) => new KivCore.Android.ReviewCallback(),
                var type when type.IsAssignableTo(typeof(Delegate)) => null,
                var type => Activator.CreateInstance(type),
            };
    }

    [Theory]
    [InlineData(Outcome.Success, "opened, closed True")]
    [InlineData(Outcome.Cancel, "opened, closed False")]
    [InlineData(Outcome.Failure, "failed")]
    [InlineData(null, "failed")] // Offline, where no sheet opens.
    public void A_video_always_answers(Outcome? outcome, string expected)
    {
        List<string> heard = [];
        KivAdWrapper.Init(true, "official");
        KivAdWrapper.OnRewardedVideoAdOpenedWithCustomParams += (_, _) => heard.Add("opened");
        KivAdWrapper.OnRewardedVideoAdOpenFailedWithCustomParams += (_, _) => heard.Add("failed");
        KivAdWrapper.OnRewardedVideoAdClosedWithCustomParams += (_, e) => heard.Add($"closed {e.IsRewarded}");
        ((PlainDevice)App.Device).IsOnline = outcome is not null;

        KivAdWrapper.ShowRewardedVideo("energy");
        if (outcome is { } answer)
            TestSheet.Answer(answer);
        // Even with the sheet answered, or with no network at all, nothing may be heard inside the
        // call: the events arrive in the frames that Run advances.
        Assert.Empty(heard);
        Run();
        Assert.Equal(expected, string.Join(", ", heard));
    }

    [Fact]
    public void An_Oppo_login_opens_an_account_and_keeps_its_token_out_of_the_log()
    {
        DesktopSdk.Install("oppo");
        using var services = new OnlineServices(new());
        var (oppo, listener) = Start<SocialProviderOppo>();

        // The whole login happens inside LogOf, the network call included, because the token could
        // be written to the log at any of these steps.
        var log = LogOf(() =>
        {
            oppo.Login();
            TestSheet.Answer(Outcome.Success);
            Run();
            oppo.FetchUserInfo();
            Assert.Equal(
                AccountErrorCode.OK,
                AnswerTo<LoginResult>(done => Network.Login(oppo.SocialType, oppo.IdentityToken, done)).error
            );
        });

        Assert.Equal(["login True", "user True"], listener.Heard);
        // This also proves that the log was recorded; on an empty log the next assertion would
        // pass without showing anything.
        Assert.Contains("login finish LOGIN_SUCCESS", log);
        Assert.DoesNotContain(Wire.Read<Dictionary<string, string>>(oppo.IdentityToken)!["token"], log);
    }

    /// <summary>
    /// The rows cover text that a plain JSON parser or a simple pattern would miss: an escaped
    /// quote inside the secret, where stopping at the first quote would leave the rest readable, a
    /// list of receipts, a string cut off before its closing quote, and a value without quotes. The
    /// second argument must survive, so blanking the whole text fails too.
    /// </summary>
    [Theory]
    [InlineData(
        """{"userIdentifier":"u","identityToken":"eyJ.secret","authorizationCode":"c"}""",
        "\"userIdentifier\":\"u\""
    )]
    [InlineData("""{"token":"oppo-\"secret","openid":"p"}""", "\"openid\":\"p\"")]
    [InlineData("""[{"productId":"gems","receipt":"secret","purchaseToken":"secret:1"}]""", "\"productId\":\"gems\"")]
    [InlineData("""{"loginToken":"secret""", "loginToken")]
    [InlineData("""{"loginToken":secret,"ssoid":7}""", "\"ssoid\":7")]
    public void Logged_login_data_and_receipts_keep_all_but_their_secrets(string json, string kept)
    {
        var logged = SecretMask.Apply(json);
        Assert.DoesNotContain("secret", logged);
        Assert.Contains(kept, logged);
    }

    [Fact]
    public void A_provider_that_cannot_log_in_fails_and_has_no_user()
    {
        ExpectError("[SocialProviderApple]FetchUserInfo error loginData is null");
        ExpectError("[SocialProviderOppo] FetchUserInfo error loginData is null");
        var (apple, listener) = Start<SocialProviderApple>();
        Social.Init<SocialProviderOppo>();
        // Both providers report to the one listener that Start set. No Run follows, so the
        // failures have to be reported within Login and FetchUserInfo themselves.
        foreach (var provider in new SocialProvider[] { apple, Social.GetProvider<SocialProviderOppo>()! })
        {
            provider.Login();
            provider.FetchUserInfo();
        }
        Assert.Equal(["login False", "user False", "login False", "user False"], listener.Heard);
    }

    [Fact]
    public void The_projects_sid_is_its_channels_package_codes_which_no_channel_of_this_edition_has()
    {
        game.controller.VevUZE_Connector.Init();

        Assert.Equal("", ProjectConfig.GetSID());
        Assert.StartsWith("desktop.", KivChannelWrapper.PackageId());
    }

    private static (T, Listener) Start<T>()
        where T : SocialProvider, new()
    {
        var listener = new Listener();
        Social.Init<T>();
        Social.SetListenerMulti(listener);
        return (Social.GetProvider<T>()!, listener);
    }

    /// <summary>
    /// Records only logins and user fetches. The other callbacks are ignored, so Heard says nothing
    /// about logouts, friends or messages.
    /// </summary>
    private sealed class Listener : ISocialListenerMulti
    {
        public List<string> Heard { get; } = [];

        public void OnLoginFinish(SocialProvider provider, ActionResult result) => Heard.Add($"login {result.Succ}");

        public void OnFetchUserInfoFinish(SocialProvider provider, ActionResult result) =>
            Heard.Add($"user {result.Succ}");

        public void OnLogoutFinish(SocialProvider provider, ActionResult result) { }

        public void OnFetchFriendsInfoFinish(SocialProvider provider, ActionResult result) { }

        public void OnSendMessageFinish(SocialProvider provider, ActionResult result) { }
    }
}
