namespace Larkfen.Engine.Tests;

public class RoutineTests : EngineTest
{
    [Fact]
    public void The_first_step_and_nested_routines_that_never_yield_cost_no_frame()
    {
        Routines.Start(null, Outer());
        AssertTrace("inner outer");

        IEnumerator Outer()
        {
            yield return Inner();
            Trace.Add("outer");
        }

        IEnumerator Inner()
        {
            Trace.Add("inner");
            yield break;
        }
    }

    [Fact]
    public void Delays_due_in_one_frame_fire_by_due_time_then_in_order()
    {
        foreach (var (name, seconds) in new[] { ("c", 0.012f), ("a", 0.01f), ("b", 0.01f), ("later", 0.02f) })
            Routines.Delay(null, seconds, () => Trace.Add(name));
        Frame.Advance();
        AssertTrace("a b c");
    }

    [Fact]
    public void At_time_scale_zero_only_empty_and_real_waits_end()
    {
        Time.Scale = 0;
        Routines.Delay(null, 0, () => Trace.Add("zero"));
        Routines.Delay(null, 0.1f, () => Trace.Add("scaled"));
        var real = Routines.Start(null, new[] { Wait.RealSeconds(0.5f) }.GetEnumerator());
        AssertTrace("");

        Frame.Advance(29);
        Assert.False(real.IsDone);
        Frame.Advance();
        Assert.True(real.IsDone);
        AssertTrace("zero");
    }

    [Theory]
    [InlineData("deactivated", false)]
    [InlineData("destroyed", false)]
    [InlineData("disabled", true)]
    public void A_routine_dies_with_its_owners_object(string fate, bool survives)
    {
        var owner = NewProbe();
        var fired = false;
        Routines.Delay(owner, 0.1f, () => fired = true);
        owner.Enabled = fate != "disabled";
        owner.SceneObject.SetActive(fate != "deactivated");
        owner.SceneObject.SetActive(true);
        if (fate == "destroyed")
            owner.SceneObject.Destroy();

        Frame.AdvanceSeconds(1);
        Assert.Equal(survives, fired);
    }

    [Fact]
    public void A_web_reply_arrives_in_a_later_frame_even_without_a_network()
    {
        App.Device.IsOnline = false;
        var request = WebRequest.Get("http://127.0.0.1:1/").Send(_ => Trace.Add("reply"));
        App.Device.IsOnline = true;
        SpinWait.SpinUntil(() => WebRequest.InFlight == 0);
        AssertTrace("");

        Frame.Advance();
        AssertTrace("reply");
        Assert.True(request is { IsDone: true, IsNetworkError: true });
    }

    [Fact]
    public void In_a_run_that_repeats_web_replies_arrive_in_the_order_of_their_requests()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        using var answer = new ManualResetEventSlim();
        var server = new Server(() =>
        {
            using var client = listener.AcceptTcpClient();
            var stream = client.GetStream();
            stream.ReadExactly(new byte[16]);
            answer.Wait(TimeSpan.FromSeconds(10));
            stream.Write("HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8);
        });
        var was = Rng.Repeatable;
        Rng.Repeatable = true;
        try
        {
            WebRequest.Get($"http://127.0.0.1:{port}/").Send(_ => Trace.Add("slow"));
            App.Device.IsOnline = false;
            WebRequest.Get("http://127.0.0.1:1/").Send(_ => Trace.Add("quick"));
            App.Device.IsOnline = true;
            // The second has failed at once, long before the first is answered.
            Thread.Sleep(200);
            answer.Set();
            Assert.True(SpinWait.SpinUntil(() => WebRequest.InFlight == 0, TimeSpan.FromSeconds(10)));
            Frame.Advance();
            AssertTrace("slow quick");
            Assert.Null(server.Join());
        }
        finally
        {
            Rng.Repeatable = was;
            answer.Set();
            server.Join();
        }
    }

    [Fact]
    public void In_a_run_that_repeats_a_web_request_reaches_the_server_only_once_the_one_before_it_is_answered()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        var overlapped = false;
        var server = new Server(() =>
        {
            for (var i = 0; i < 2; i++)
            {
                using var client = listener.AcceptTcpClient();
                var stream = client.GetStream();
                stream.ReadExactly(new byte[16]);
                // The other request would be knocking by now, were it sent beside this one.
                Thread.Sleep(300);
                overlapped |= listener.Pending();
                stream.Write("HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8);
            }
        });
        var was = Rng.Repeatable;
        Rng.Repeatable = true;
        try
        {
            WebRequest.Get($"http://127.0.0.1:{port}/first").Send(_ => Trace.Add("first"));
            WebRequest.Get($"http://127.0.0.1:{port}/second").Send(_ => Trace.Add("second"));
            Assert.True(SpinWait.SpinUntil(() => WebRequest.InFlight == 0, TimeSpan.FromSeconds(10)));
            Frame.Advance();
            AssertTrace("first second");
            Assert.False(overlapped);
            Assert.Null(server.Join());
        }
        finally
        {
            Rng.Repeatable = was;
            server.Join();
        }
    }

    /// <summary>
    /// On a virtual clock, where the game's time stands still while a request is out, a request's limit is counted as a
    /// machine of its own would count it, and a run that repeats gives it at least its floor: tests beside another run
    /// of them at a load of 120 had their uploads cut after ten seconds while the code was sound, and a playthrough's
    /// first request took 46 to 57 s at a load of 320 on 15 processors. On the real clock its own limit holds.
    /// </summary>
    [Theory]
    [InlineData(false, false, 4.0, 120, "Timed out or aborted.")]
    [InlineData(false, true, 4.0, 120, "Timed out or aborted.")]
    [InlineData(true, true, 0.0, 120, "answered")]
    [InlineData(true, true, 0.0, 1, "Timed out or aborted.")]
    [InlineData(true, true, 10.0, 1, "answered")]
    [InlineData(true, false, 0.0, 120, "Timed out or aborted.")]
    [InlineData(true, false, 10.0, 120, "answered")]
    public void A_web_request_times_out_by_the_real_clock_only_where_the_game_runs_on_it(
        bool onGameTime,
        bool repeats,
        double loadPerProcessor,
        float floor,
        string ends
    )
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        var server = new Server(() =>
        {
            using var client = listener.AcceptTcpClient();
            var stream = client.GetStream();
            stream.ReadExactly(new byte[16]);
            // A busy machine: the answer comes after the request's limit.
            Thread.Sleep(2000);
            try
            {
                stream.Write("HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8);
            }
            catch (IOException) { }
        });
        var (was, load, least, clock) = (
            Rng.Repeatable,
            UnloadedClock.Load,
            WebRequest.LeastRepeatableTimeout,
            Time.Clock
        );
        (Rng.Repeatable, WebRequest.LeastRepeatableTimeout) = (repeats, floor);
        UnloadedClock.Load = () => loadPerProcessor * Environment.ProcessorCount;
        try
        {
            if (!onGameTime)
                Time.Clock = new SystemClock();
            var request = new WebRequest($"http://127.0.0.1:{port}/") { Timeout = 1 }.Send();
            Time.Clock = clock;
            Assert.True(SpinWait.SpinUntil(() => WebRequest.InFlight == 0, TimeSpan.FromSeconds(30)));
            Frame.Advance();
            Assert.Equal(ends, request.Error ?? "answered");
            // A request cut off may have gone before the server read it, or before it answered.
            if (request.Error is null)
                Assert.Null(server.Join());
        }
        finally
        {
            (Rng.Repeatable, UnloadedClock.Load, WebRequest.LeastRepeatableTimeout, Time.Clock) = (
                was,
                load,
                least,
                clock
            );
            server.Join();
        }
    }

    [Theory]
    [InlineData(0.5, 1.0)]
    [InlineData(4.0, 0.25)]
    public void The_unloaded_clock_counts_the_share_of_a_processor_that_a_thread_gets(double perProcessor, double share)
    {
        var load = UnloadedClock.Load;
        UnloadedClock.Load = () => perProcessor * Environment.ProcessorCount;
        try
        {
            var clock = new UnloadedClock();
            var real = System.Diagnostics.Stopwatch.StartNew();
            Thread.Sleep(300);
            var counted = clock.Elapsed;
            Assert.InRange(counted.TotalSeconds, 0.29 * share, real.Elapsed.TotalSeconds * share + 0.001);
        }
        finally
        {
            UnloadedClock.Load = load;
        }
    }

    /// <summary>
    /// A watch let go of leaves its limit alone, even where a look had begun as it was let go of: the limit's source
    /// is let go of next, and an exchange that ended was cancelled after the fact, on the timer's thread.
    /// </summary>
    [Fact]
    public void A_watch_let_go_of_never_cancels_its_limit_after_a_look_that_had_begun()
    {
        var load = UnloadedClock.Load;
        using var looking = new ManualResetEventSlim();
        using var goOn = new ManualResetEventSlim();
        // The first look reads the load, and is held there.
        UnloadedClock.Load = () =>
        {
            looking.Set();
            goOn.Wait(TimeSpan.FromSeconds(10));
            return null;
        };
        try
        {
            using var limit = new CancellationTokenSource();
            var watch = UnloadedClock.Watch(limit, TimeSpan.Zero);
            Assert.True(looking.Wait(TimeSpan.FromSeconds(10)));
            watch.Dispose();
            goOn.Set();
            Thread.Sleep(300);
            Assert.False(limit.IsCancellationRequested);
        }
        finally
        {
            goOn.Set();
            UnloadedClock.Load = load;
        }
    }

    /// <summary>
    /// A limit's timer goes with its exchange, whichever way the exchange ends: answered, refused, or aborted while it
    /// waits. On a virtual clock, the limit is watched on a timer of its own, which a request left behind would keep
    /// running for the two minutes of its floor.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_web_request_leaves_no_timer_of_its_limit_running_however_it_ends(bool onGameTime)
    {
        const int requests = 24;
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        // Takes connections in its backlog and never answers them.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        var silentPort = ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;
        var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        var closedPort = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        var server = new Server(() =>
        {
            for (var i = 0; i < requests / 3; i++)
            {
                using var client = listener.AcceptTcpClient();
                var stream = client.GetStream();
                stream.ReadExactly(new byte[16]);
                stream.Write("HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8);
            }
        });
        var clock = Time.Clock;
        try
        {
            var timers = Timer.ActiveCount;
            for (var i = 0; i < requests; i++)
            {
                var (target, ends) = (i % 3) switch
                {
                    0 => (port, null),
                    1 => (closedPort, "refused"),
                    _ => (silentPort, "Timed out or aborted."),
                };
                if (!onGameTime)
                    Time.Clock = new SystemClock();
                var request = WebRequest.Get($"http://127.0.0.1:{target}/").Send();
                Time.Clock = clock;
                if (target == silentPort)
                {
                    Thread.Sleep(50);
                    request.Abort();
                }
                Assert.True(SpinWait.SpinUntil(() => WebRequest.InFlight == 0, TimeSpan.FromSeconds(10)));
                Frame.Advance();
                if (ends is null)
                    Assert.Null(request.Error);
                else
                    Assert.Contains(ends, request.Error ?? "answered");
            }
            // The client's own pool may keep a timer or two, and let go of one that an earlier test left; a limit left
            // armed would be one a request.
            Assert.InRange(Timer.ActiveCount - timers, -requests, requests / 4);
            Assert.Null(server.Join());
        }
        finally
        {
            Time.Clock = clock;
            server.Join();
        }
    }

    /// <summary>
    /// A test's stand-in server on a thread of its own. What it throws is kept for the test to report: thrown on its
    /// thread it would end the whole test host, and every test in it.
    /// </summary>
    private sealed class Server
    {
        private readonly Thread thread;
        private Exception? fault;

        public Server(Action serve)
        {
            thread = new Thread(() =>
            {
                try
                {
                    serve();
                }
                catch (Exception e)
                {
                    fault = e;
                }
            })
            {
                IsBackground = true,
            };
            thread.Start();
        }

        /// <summary>Waits a while for the server to end, and gives what it threw, or that it has not ended.</summary>
        public Exception? Join() =>
            thread.Join(TimeSpan.FromSeconds(30)) ? fault : new TimeoutException("The test's server has not ended.");
    }
}
