using System.Collections;
using System.Globalization;
using Game.Tests.Services;
using Runtime;
using TestServers;

namespace Game.Tests.Proof;

/// <summary>
/// Each faulty time server beside a silent one, asked as the harness page asks (a routine waiting
/// on the main thread): the failure line with its reason, then the device clock, frames going on
/// meanwhile, and a cool-down stored from the device clock, never from the bad reply. The reasons
/// of a single exchange are in the exchange's own tests.
/// </summary>
public sealed class NetworkTimeFaultTests : IDisposable
{
    private readonly NtpLoopbackFixture ntp = new();

    private static readonly Dictionary<string, (Func<byte[], byte[]?> Script, string Reason)> Faults = new()
    {
        ["silent"] = (NtpReplies.Silent, "no answer within"),
        ["short"] = (NtpReplies.Spoiled(reply => reply[..20]), "reply of 20 bytes"),
        ["bogus mode"] = (NtpReplies.Spoiled(reply => Set(reply, 0, 0x1E)), "reply in mode 6"),
        ["kiss-o'-death"] = (NtpReplies.Spoiled(reply => Set(reply, 1, 0)), "kiss-o'-death"),
        ["wrong origin"] = (NtpReplies.Spoiled(reply => Set(reply, 28, (byte)(reply[28] ^ 0x80))), "originate time stamp differs"),
    };

    public static TheoryData<string> FaultNames => [.. Faults.Keys];

    public void Dispose() => ntp.Dispose();

    [Theory]
    [MemberData(nameof(FaultNames))]
    public void AFaultyServerGivesItsLineAndTheDeviceClockWhileFramesGoOn(string fault)
    {
        var (script, reason) = Faults[fault];
        ntp.UseInPools(ntp.Serve(script), ntp.Serve(NtpReplies.Silent));
        var waiter = ntp.Test.Object("waiter").AddComponent<Waiter>();

        var routine = waiter.StartRoutine(waiter.Ask());
        var frames = 0;
        for (; routine.IsRunning && frames < 1000; frames++)
        {
            Thread.Sleep(2);
            ntp.Test.Step();
        }

        Assert.False(routine.IsRunning);
        Assert.True(frames > 10, $"only {frames} frames ran while the servers were asked");
        Assert.Equal(NtpLoopbackFixture.DeviceNow, waiter.Time);
        Assert.Contains(ntp.Failures, l => l.Contains(reason, StringComparison.Ordinal));
        Assert.StartsWith(NtpLoopbackFixture.DeviceLine, ntp.Lines.Last());
        Assert.False(ntp.Test.Settings.HasKey("SavedTime"));

        SaveTime.SaveNetTimes(30f);

        Assert.Equal(NtpLoopbackFixture.DeviceNow.AddSeconds(30).ToString(SaveTime.TimeFormat, CultureInfo.InvariantCulture),
            ntp.Test.Settings.GetString("SavedTime"));
    }

    private static byte[] Set(byte[] reply, int offset, byte value)
    {
        reply[offset] = value;
        return reply;
    }

    private sealed class Waiter : Component
    {
        public DateTime Time { get; private set; }

        public IEnumerator Ask()
        {
            var wait = new NetworkTimeWait();
            yield return wait;
            Time = wait.Time;
        }
    }
}
