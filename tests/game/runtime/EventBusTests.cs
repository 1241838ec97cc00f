/*
 * Checks the event bus through marks that listeners append to a shared string, so that one
 * comparison shows who ran, how often and in what order. Hear registers such a listener for
 * GameStart and returns it, so that a test can remove it later. Other tests send events that carry
 * an answer, a hold or a property's value, and check what the listeners or the next sender get.
 * Bus looks the singleton up at each use, because the last test replaces and then destroys it.
 */
namespace KivGame.Pellory.Tests;

public sealed class EventBusTests : GameTest
{
    private string heard = "";

    private static KEventManager Bus => KEventManager.Instance;

    [Fact]
    public void Listeners_run_newest_first_or_by_priority()
    {
        foreach (var name in "abc")
            Hear(name);
        // Registered as 1, 3, 2 and heard as 321: the higher priority runs first, where equal ones
        // run newest first, as cba shows.
        foreach (var priority in new[] { 1, 3, 2 })
            Bus.Listen<EraseGameSuccess>(_ => heard += priority, priority);

        Bus.Send<GameStart>();
        EraseGameSuccess.Create("id").Send();

        Assert.Equal("cba321", heard);
    }

    [Fact]
    public void Changes_during_a_send_take_effect_safely()
    {
        var first = Hear('a');
        Hear('b');
        KEventListener? self = null;
        // The newest listener, so it runs first. It takes itself and a away, so the inner send
        // reaches b alone and gives "(b)". The outer send then goes on to b, but to neither the
        // removed a nor the new n, which is first heard in the second send, as "nb".
        self = Bus.Listen<GameStart>(_ =>
        {
            Bus.RemoveListener(self);
            Bus.RemoveListener(first);
            heard += '(';
            Bus.Send<GameStart>();
            heard += ')';
            Hear('n');
        });

        Bus.Send<GameStart>();
        heard += ' ';
        Bus.Send<GameStart>();

        Assert.Equal("(b)b nb", heard);
    }

    [Fact]
    public void A_throwing_listener_does_not_stop_the_others()
    {
        ExpectError("Exception in listener: GameStart");
        Hear('a');
        // Registered after a, so it throws before a has its turn; the other way round, the test
        // would prove nothing.
        Bus.Listen<GameStart>(_ => throw new InvalidOperationException());

        GameStart.Create().Send();

        Assert.Equal("a", heard);
        Assert.Equal(["Exception in listener: GameStart"], Errors);
        Assert.Equal(1, Faults.RemoveAll(fault => fault.Contains(nameof(InvalidOperationException))));
    }

    [Fact]
    public void A_property_reaches_each_listener_at_once_and_on_every_change()
    {
        Prefs.SetInt("settings.music", 0);
        var early = Record<KSettingEvents.MusicEnabled, bool>(e => e.enabled);
        var settings = KGameSettings.Instance;
        // Listens when the settings already exist, and still gets the present value, false, before
        // the change to true.
        var late = Record<KSettingEvents.MusicEnabled, bool>(e => e.enabled);

        settings.MusicEnabled = true;

        Assert.Equal([false, true], early);
        Assert.Equal([false, true], late);
        Assert.Equal(1, Prefs.GetInt("settings.music"));
    }

    [Fact]
    public void Listeners_go_with_their_tag_or_their_object()
    {
        var events = Add<KBehaviourBase>().GetEventComp();
        events.Listen<GameStart>(_ => heard += 'a');
        events.Listen<GameStart>(_ => heard += 'b', tag: 5);

        events.RemoveListenerWithTag(5);
        Bus.Send<GameStart>();
        events.SceneObject.DestroyNow();
        Bus.Send<GameStart>();

        Assert.Equal("a", heard);
    }

    [Fact]
    public void Sending_allocates_nothing()
    {
        Bus.Listen<HappenOneClick>(_ => { });
        // One send before the measuring takes the costs of first use, which would otherwise count
        // against the thousand that follow.
        HappenOneClick.Create(0).Send();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
            HappenOneClick.Create(i).Send();

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void A_wait_ends_at_the_first_event_that_fits()
    {
        var wait = new WaitforGameEvent<DialogPopFinish>(e => e.dialogName == "b");
        DialogPopFinish.Create("a").Send();
        Assert.False(wait.IsDone);
        DialogPopFinish.Create("b").Send();
        Assert.True(wait.IsDone);
    }

    [Fact]
    public void One_held_guild_leave_does_not_hold_the_next()
    {
        var held = GuildPreLeaveProcess.Create(null);
        held.SetHoldOn();
        held.Send();

        var next = GuildPreLeaveProcess.Create(null);

        // The event object is used again, so a hold left on it would stop a leave that nobody
        // held.
        Assert.Same(held, next);
        Assert.False(next.holdOn);
    }

    [Fact]
    public void Only_the_first_feature_decides_on_a_kick()
    {
        ExpectError("can't only process kick once : current TEAM_CHEST");
        var kick = GuildPreKickProcess.Create("u", verdict => heard += verdict);
        var answer = kick.BlockKick(GuildPreKickProcess.BlockKickType.TEAM_CHEST);
        // The first feature got a callback to answer with; the second gets null and an error that
        // names the first.
        Assert.Null(kick.BlockKick(GuildPreKickProcess.BlockKickType.GUILD_RANK));

        kick.Finish();
        answer!(true);

        Assert.Equal("TEAM_CHEST", heard);
    }

    [Fact]
    public void The_newest_singleton_wins_and_a_destroyed_one_stays_gone()
    {
        ExpectError("Singleton KivGame.Pellory.KEventManager duplicated");
        var first = Bus;
        var second = Add<KEventManager>();
        Assert.Same(second, Bus);
        Assert.Equal(["Singleton KivGame.Pellory.KEventManager duplicated"], Errors);

        first.SceneObject.DestroyNow();

        // Destroying the older manager empties Instance, even though the newer one had taken it
        // over. The send after it must then pass without a bus and without throwing.
        Assert.Null(Bus);
        GameStart.Create().Send();
    }

    private KEventListener Hear(char name) => Bus.Listen<GameStart>(_ => heard += name);
}
