/*
 * Puts single server replies through SaveTime's blocking and awaited NTP calls and expects the
 * same outcome from both. The case methods pair each reply with a flag, and Ask picks the call by
 * it. A usable reply must give the server's transmit time in local time, while a failed exchange
 * must give NtpAnswer.NoTime and exactly one log line with the failure prefix. The servers belong
 * to the fixture and stop when it is disposed.
 */
using System.Buffers.Binary;

using TestServers;

namespace Game.Tests.Services;

/// <summary>One NTP exchange, blocking and awaited, against loopback servers started by the test.</summary>
public class SaveTimeNetworkTests : IDisposable
{
    private readonly NtpLoopbackFixture ntp = new();

    /// <summary>
    /// False selects the blocking call and true the awaited one.
    /// </summary>
    public static TheoryData<bool> BothExchanges => [false, true];

    /// <summary>Header, transmit stamp as sent, the UTC time it stands for.</summary>
    public static IEnumerable<(byte Header, string Transmit, DateTime Utc)> GoodReplies =>
    [
        // The worked example: 2025-01-01 00:00:00 UTC and half a second.
        (NtpReplies.ServerHeader, "EB1F040080000000", new DateTime(2025, 1, 1, 0, 0, 0, 500, DateTimeKind.Utc)),
        // The fraction is truncated to the millisecond.
        (NtpReplies.ServerHeader, "EB1F0400FFFFFFFF", new DateTime(2025, 1, 1, 0, 0, 0, 999, DateTimeKind.Utc)),
        // Bit 0 of the seconds clear: the era from 2036-02-07 06:28:16 UTC.
        (NtpReplies.ServerHeader, "0000000100000000", new DateTime(2036, 2, 7, 6, 28, 17, DateTimeKind.Utc)),
        // Mode 5 (broadcast) and a leap second announced are still usable answers.
        (0x65, "EB1F040080000000", new DateTime(2025, 1, 1, 0, 0, 0, 500, DateTimeKind.Utc)),
    ];

    /// <summary>
    /// Crosses the four replies with both calls, which makes eight cases.
    /// </summary>
    public static TheoryData<bool, byte, string, DateTime> GoodReplyCases()
    {
        var cases = new TheoryData<bool, byte, string, DateTime>();
        foreach (var awaited in new[] { false, true })
            foreach (var (header, transmit, utc) in GoodReplies)
                cases.Add(awaited, header, transmit, utc);
        return cases;
    }

    /// <summary>Replies that must not be taken for the time, and what the failure line says of each.</summary>
    private static readonly Dictionary<string, (Func<byte[], byte[]?> Script, bool FromOtherPort, string Reason)> BogusReplies = new()
    {
        ["short"] = (NtpReplies.Spoiled(reply => reply[..47]), false, "reply of 47 bytes, shorter than 48"),
        ["other address"] = (NtpReplies.Good(DateTime.UtcNow), true, "not from the server asked"),
        ["client mode"] = (NtpReplies.Spoiled(reply => Set(reply, 0, 0x23)), false, "reply in mode 3"),
        ["kiss-o'-death"] = (NtpReplies.Spoiled(reply => Set(reply, 1, 0)), false, "stratum 0"),
        ["unsynchronised"] = (NtpReplies.Spoiled(reply => Set(reply, 0, 0xE4)), false, "leap indicator 3"),
        ["no transmit stamp"] = (NtpReplies.Spoiled(reply => Clear(reply, 40)), false, "transmit time stamp is 0"),
        ["wrong originate"] = (NtpReplies.Spoiled(reply => Set(reply, 31, (byte)(reply[31] ^ 1))), false, "originate time stamp differs"),
        ["no originate"] = (NtpReplies.Spoiled(reply => Clear(reply, 24)), false, "originate time stamp differs"),
    };

    /// <summary>
    /// Passes only the names, sixteen cases in all; the test looks up the script, a delegate, under
    /// that name.
    /// </summary>
    public static TheoryData<bool, string> BogusReplyCases()
    {
        var cases = new TheoryData<bool, string>();
        foreach (var awaited in new[] { false, true })
            foreach (var name in BogusReplies.Keys)
                cases.Add(awaited, name);
        return cases;
    }

    public void Dispose() => ntp.Dispose();

    [Theory]
    [MemberData(nameof(GoodReplyCases))]
    public async Task ServerTransmitTimeIsTakenInLocalTime(bool awaited, byte header, string transmit, DateTime utc)
    {
        // The sixteen hex digits are eight bytes: four of whole seconds, then four of fraction. A
        // fraction of 80000000 is half of 2^32 and gives 500 ms; FFFFFFFF is just under one second
        // and is cut to 999 ms.
        var server = ntp.Serve(NtpReplies.Transmitting(Convert.FromHexString(transmit), header));
        var time = await Ask(server.Address, awaited);
        // Converting the expected value too keeps the test independent of the machine's time zone.
        Assert.Equal(utc.ToLocalTime(), time);
        Assert.Empty(ntp.Failures);
    }

    [Theory]
    [MemberData(nameof(BogusReplyCases))]
    public async Task BogusReplyFailsTheExchangeWithItsReason(bool awaited, string bogus)
    {
        // Each script spoils one thing only, so the reason in the log can be tied to it. "wrong
        // originate", for instance, flips the lowest bit of byte 31, the last byte of the stamp at
        // 24 to 31, so a difference of one bit must be enough to refuse the reply.
        var (script, fromOtherPort, reason) = BogusReplies[bogus];
        var server = ntp.Serve(script, replyFromOtherPort: fromOtherPort);
        Assert.Equal(NtpAnswer.NoTime, await Ask(server.Address, awaited));
        // Single covers all lines, so a lone exchange must not add a line about falling back to
        // the device clock.
        var line = Assert.Single(ntp.Lines);
        Assert.StartsWith(NtpLoopbackFixture.FailureLine, line);
        Assert.Contains(reason, line);
    }

    [Theory]
    [MemberData(nameof(BothExchanges))]
    public async Task SilentServerFailsOnceTheTimeoutHasPassed(bool awaited)
    {
        var server = ntp.Serve(NtpReplies.Silent);
        Assert.Equal(NtpAnswer.NoTime, await Ask(server.Address, awaited, timeout: 200));
        // One request means that the call does not ask again while it waits.
        Assert.Equal(1, server.Requests);
        Assert.StartsWith(NtpLoopbackFixture.FailureLine, Assert.Single(ntp.Lines));
    }

    [Theory]
    [MemberData(nameof(BothExchanges))]
    public async Task ServerWithoutIPv4AddressFails(bool awaited)
    {
        // The host is an IPv6 literal, so the call fails for want of an IPv4 address and the port
        // plays no part.
        Assert.Equal(NtpAnswer.NoTime, await Ask(new NtpServer("::1", 1), awaited));
        Assert.Equal(NtpLoopbackFixture.FailureLine + "no IPv4 address for ::1", Assert.Single(ntp.Lines));
    }

    [Theory]
    [MemberData(nameof(BothExchanges))]
    public async Task RequestIsAClientPacketStampedWithTheDeviceClock(bool awaited)
    {
        // The time sent back does not matter here, as only the request is examined.
        var server = ntp.Serve(NtpReplies.Good(DateTime.UtcNow));
        await Ask(server.Address, awaited);
        // Also fails on null, which is what the server holds if no request reached it.
        var request = Assert.IsType<byte[]>(server.LastRequest);
        Assert.Equal(48, request.Length);
        // In bits this is 00 011 011: leap indicator 0, version 3, mode 3 for a client.
        Assert.Equal(0x1B, request[0]);
        Assert.All(request[1..40], b => Assert.Equal(0, b));
        // Reads only the whole seconds at bytes 40 to 43. That is enough for an exact match
        // because the fixture's device time has no fraction, and 2030 still fits the 32-bit count
        // from 1900.
        var sent = new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(BinaryPrimitives.ReadUInt32BigEndian(request.AsSpan(40)));
        Assert.Equal(NtpLoopbackFixture.DeviceNow.ToUniversalTime(), sent);
    }

    /// <summary>
    /// In the first case the low bytes 55 66 77 88 become 88 77 66 55, and the upper four bytes are
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData(0x1122334455667788UL, 0x88776655U)]
    [InlineData(0x11223344UL, 0x44332211U)]
    [InlineData(0UL, 0U)]
    public void SwapEndiannessReversesTheLowFourBytes(ulong x, uint swapped) => Assert.Equal(swapped, SaveTime.SwapEndianness(x));

    private static async Task<DateTime> Ask(NtpServer server, bool awaited, int timeout = NtpLoopbackFixture.ShortTimeout) =>
        awaited
            ? await SaveTime.GetNetworkTimeAsync(server.Host, timeout, server.Port)
            : SaveTime.GetNetworkTime(server.Host, timeout, server.Port);

    /// <summary>
    /// Changes the array in place and returns it, so that it can serve as the whole body of a
    /// Spoiled lambda.
    /// </summary>
    private static byte[] Set(byte[] reply, int offset, byte value)
    {
        reply[offset] = value;
        return reply;
    }

    /// <summary>
    /// Eight bytes are one whole time stamp: offset 24 clears the originate stamp and offset 40 the
    /// transmit stamp.
    /// </summary>
    private static byte[] Clear(byte[] reply, int offset)
    {
        Array.Clear(reply, offset, 8);
        return reply;
    }
}
