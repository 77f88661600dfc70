/*
 * Runs the sequential and the parallel time pool, and the cool-down stored from their time,
 * against NTP servers scripted on loopback. A test starts servers with ntp.Serve, hands them over
 * through ntp.UseInPools and only then asks SaveTime, judging the result by the returned time, the
 * logged lines and the request counts. xUnit builds a new instance of the class for each test
 * case, so each has its own fixture, disposed afterwards.
 */
using System.Collections;
using Runtime;

using TestServers;

namespace Game.Tests.Services;

/// <summary>The sequential and the parallel pool, and the cool-down counted from network time, against loopback servers.</summary>
public class SaveTimeNetworkPoolTests : IDisposable
{
    /// <summary>
    /// Two different moments, so the returned time tells which server was believed. They are UTC
    /// while the pools return local time, hence the ToLocalTime in the assertions.
    /// </summary>
    private static readonly DateTime First = new(2025, 3, 1, 8, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime Second = new(2025, 3, 2, 9, 30, 0, DateTimeKind.Utc);
    private readonly NtpLoopbackFixture ntp = new();

    public static TheoryData<bool> BothPools => [false, true];

    public void Dispose() => ntp.Dispose();

    [Fact]
    public void ProgramAsksElevenServersByHostNameOnPort123()
    {
        var builtIn = NtpSettings.BuiltIn;
        Assert.Equal(11, builtIn.Servers.Count);
        Assert.All(builtIn.Servers, server =>
        {
            Assert.False(System.Net.IPAddress.TryParse(server.Host, out _), $"{server.Host} is an address, not a host name");
            Assert.Equal(123, server.Port);
        });
        // The first server stands in the list again as the eighth, so eleven entries name at most
        // ten different servers; dropping the repeat breaks this check and the count.
        Assert.Equal(builtIn.Servers[0], builtIn.Servers[7]);
        Assert.Equal(2000, builtIn.TimeoutMilliseconds);
        // Compares references: this test never calls UseInPools, so SaveTime must hold this very
        // instance, not merely equal settings.
        Assert.Same(builtIn, SaveTime.NetworkTimeSettings);
    }

    [Fact]
    public void SequentialPoolTakesTheNextServerAfterAFailureAndAsksNoFurther()
    {
        // Byte 1 of an NTP packet is the stratum, and 0 there means the reply carries no usable
        // time: the server does answer, yet the pool has to move on.
        var refusing = ntp.Serve(NtpReplies.Spoiled(reply => { reply[1] = 0; return reply; }));
        var answering = ntp.Serve(NtpReplies.Good(First));
        var unasked = ntp.Serve(NtpReplies.Good(Second));
        ntp.UseInPools(refusing, answering, unasked);

        Assert.Equal(First.ToLocalTime(), SaveTime.GetNetworkTimePool());
        Assert.Single(ntp.Failures);
        Assert.Single(ntp.Lines, l => l.StartsWith(NtpLoopbackFixture.NetworkLine, StringComparison.Ordinal));
        Assert.Equal(0, unasked.Requests);
    }

    [Fact]
    public async Task ParallelPoolTakesTheFirstAnswerToArriveWhicheverServerSentIt()
    {
        // The order of the list and the order of arrival disagree on purpose: the first entry
        // answers after 150 ms, the second not at all, the third at once, so only a pool that goes
        // by arrival returns Second.
        var slow = ntp.Serve(NtpReplies.Good(First), delay: TimeSpan.FromMilliseconds(150));
        var silent = ntp.Serve(NtpReplies.Silent);
        var fast = ntp.Serve(NtpReplies.Good(Second));
        ntp.UseInPools(slow, silent, fast);

        Assert.Equal(Second.ToLocalTime(), await SaveTime.GetNetworkTimeAsyncPool());
        Assert.Single(ntp.Lines, l => l.StartsWith(NtpLoopbackFixture.NetworkLine, StringComparison.Ordinal));
        Assert.DoesNotContain(ntp.Lines, l => l.StartsWith(NtpLoopbackFixture.DeviceLine, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(BothPools))]
    public async Task EveryServerFailingGivesTheDeviceClockOnce(bool parallel)
    {
        // Three ways to fail: a reply cut to 20 of the 48 bytes, no reply until the timeout, and a
        // first byte of 0x23, which is version 4 with mode 3, a client's request instead of a
        // server's mode 4.
        var servers = new[]
        {
            ntp.Serve(NtpReplies.Spoiled(reply => reply[..20])),
            ntp.Serve(NtpReplies.Silent),
            ntp.Serve(NtpReplies.Spoiled(reply => { reply[0] = 0x23; return reply; })),
        };
        ntp.UseInPools(servers);

        var time = parallel ? await SaveTime.GetNetworkTimeAsyncPool() : SaveTime.GetNetworkTimePool();

        Assert.Equal(NtpLoopbackFixture.DeviceNow, time);
        Assert.Equal(servers.Length, ntp.Failures.Count());
        var deviceLine = Assert.Single(ntp.Lines, l => l.StartsWith(NtpLoopbackFixture.DeviceLine, StringComparison.Ordinal));
        // The device clock is the last resort, so its line has to follow the failures of all the
        // servers.
        Assert.Equal(deviceLine, ntp.Lines.Last());
        Assert.DoesNotContain(ntp.Lines, l => l.StartsWith(NtpLoopbackFixture.NetworkLine, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task ParallelPoolSaysWhetherItsTimeIsTheDeviceClock(bool oneAnswers)
    {
        ntp.UseInPools(ntp.Serve(NtpReplies.Silent), ntp.Serve(oneAnswers ? NtpReplies.Good(First) : NtpReplies.Spoiled(reply => reply[..20])));

        var answer = await SaveTime.AskNetworkTimeAsyncPool();

        Assert.Equal(oneAnswers ? First.ToLocalTime() : NtpLoopbackFixture.DeviceNow, answer.Time);
        Assert.Equal(!oneAnswers, answer.FromDeviceClock);
    }

    [Fact]
    public void CoolDownCountsFromNetworkTimeNotTheDeviceClock()
    {
        ntp.UseInPools(ntp.Serve(NtpReplies.Good(First)));

        SaveTime.SaveNetTimes(30f);

        Assert.Equal(First.ToLocalTime().AddSeconds(30).ToString(SaveTime.TimeFormat, System.Globalization.CultureInfo.InvariantCulture),
            ntp.Test.Settings.GetString("SavedTime"));
        Assert.InRange(SaveTime.LoadNetTime(), 29f, 30f);
        // -1e8 seconds is a little over three years. LoadTime measures the same stored end against
        // the device clock, so a result this far below zero shows that the end was not counted
        // from that clock.
        Assert.True(SaveTime.LoadTime() < -1e8f, "the device clock lies years after the stored end");
    }

    [Fact]
    public void RoutineOnTheMainThreadGetsThePoolsLinesAndAnswerThere()
    {
        var sink = new NtpThreadLogSink();
        ntp.Test.World.Log.AddSink(sink);
        ntp.UseInPools(ntp.Serve(NtpReplies.Silent), ntp.Serve(NtpReplies.Spoiled(reply => reply[..40])), ntp.Serve(NtpReplies.Good(First), delay: TimeSpan.FromMilliseconds(100)));
        var waiter = ntp.Test.Object("waiter").AddComponent<NetworkTimeWaiter>();
        var mainThread = Environment.CurrentManagedThreadId;

        var routine = waiter.StartRoutine(waiter.AskNetworkTime());
        // Frames advance only through Step while the servers answer in real time, so each turn
        // sleeps. 500 turns of 2 ms give at least a second for the 100 ms answer, and the bound
        // turns a stuck routine into a failed assertion instead of a hang.
        for (var frames = 0; routine.IsRunning && frames < 500; frames++)
        {
            Thread.Sleep(2);
            ntp.Test.Step();
        }

        Assert.False(routine.IsRunning);
        Assert.Equal(First.ToLocalTime(), waiter.Time);
        Assert.Equal(mainThread, waiter.ResumedOn);
        Assert.Contains(sink.Lines, l => l.Line.StartsWith(NtpLoopbackFixture.FailureLine, StringComparison.Ordinal));
        Assert.Contains(sink.Lines, l => l.Line.StartsWith(NtpLoopbackFixture.NetworkLine, StringComparison.Ordinal));
        // Assert.All passes on an empty list; the two Contains checks above rule that out.
        Assert.All(sink.Lines, l => Assert.Equal(mainThread, l.Thread));
    }

    private sealed class NetworkTimeWaiter : Component
    {
        public DateTime Time { get; private set; }

        public int ResumedOn { get; private set; }

        public IEnumerator AskNetworkTime()
        {
            var wait = new NetworkTimeWait();
            yield return wait;
            // Runs only once the wait is over, so the time is read when it is ready and the thread
            // noted is the one that resumed the routine.
            Time = wait.Time;
            ResumedOn = Environment.CurrentManagedThreadId;
        }
    }
}
