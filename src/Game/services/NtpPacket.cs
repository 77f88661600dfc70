using System.Net;

/// <summary>
/// The 48-byte SNTP request and the checks and reading of a server's reply. Time stamps are
/// big-endian: 32 bits of seconds since 1900-01-01 UTC, then 32 bits of fraction in units of 2^-32 s.
/// </summary>
internal static class NtpPacket
{
    public const int Length = 48;

    private const byte ClientHeader = 0x1B; // leap indicator 0, version 3, mode 3 (client)
    private const int StratumOffset = 1;
    private const int OriginateOffset = 24;
    private const int TransmitOffset = 40;
    private const int StampLength = 8;
    private const uint EraBit = 0x8000_0000;
    private const ulong EraSeconds = 1UL << 32;

    private static readonly DateTime Epoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>A client request carrying a transmit time stamp, which a server echoes as its originate time stamp.</summary>
    public static byte[] Request(DateTime utcNow)
    {
        var request = new byte[Length];
        request[0] = ClientHeader;
        var ticks = (utcNow - Epoch).Ticks;
        var fraction = (ulong)(ticks % TimeSpan.TicksPerSecond) * EraSeconds / TimeSpan.TicksPerSecond;
        WriteUInt32(request, TransmitOffset, unchecked((uint)(ticks / TimeSpan.TicksPerSecond)));
        WriteUInt32(request, TransmitOffset + 4, (uint)fraction);
        return request;
    }

    /// <summary>The server's transmit time in local time, or why the reply cannot be trusted.</summary>
    public static NtpAnswer Read(ReadOnlySpan<byte> request, EndPoint server, ReadOnlySpan<byte> reply, EndPoint sender)
    {
        var fault = Fault(request, server, reply, sender);
        return fault is null ? NtpAnswer.Of(TransmitTime(reply)) : NtpAnswer.Failed(fault);
    }

    private static string? Fault(ReadOnlySpan<byte> request, EndPoint server, ReadOnlySpan<byte> reply, EndPoint sender)
    {
        if (reply.Length < Length)
            return $"reply of {reply.Length} bytes, shorter than {Length}";
        if (!sender.Equals(server))
            return $"reply from {sender}, not from the server asked ({server})";
        var mode = reply[0] & 0b111;
        if (mode is not (4 or 5))
            return $"reply in mode {mode}, not a server's";
        if (reply[StratumOffset] == 0)
            return "stratum 0: the server refuses to answer (kiss-o'-death)";
        if (reply[0] >> 6 == 3)
            return "leap indicator 3: the server's clock is not synchronised";
        var transmit = reply.Slice(TransmitOffset, StampLength);
        if (!transmit.ContainsAnyExcept((byte)0))
            return "transmit time stamp is 0";
        if (!reply.Slice(OriginateOffset, StampLength).SequenceEqual(request.Slice(TransmitOffset, StampLength)))
            return "originate time stamp differs from the one sent";
        return null;
    }

    private static DateTime TransmitTime(ReadOnlySpan<byte> reply)
    {
        ulong seconds = ReadUInt32(reply, TransmitOffset);
        ulong fraction = ReadUInt32(reply, TransmitOffset + 4);
        // Bit 0 of the seconds clear: the stamp counts from the era that began on 2036-02-07 06:28:16 UTC.
        if ((seconds & EraBit) == 0)
            seconds += EraSeconds;
        var milliseconds = seconds * 1000 + ((fraction * 1000) >> 32);
        return Epoch.AddTicks((long)milliseconds * TimeSpan.TicksPerMillisecond).ToLocalTime();
    }

    private static uint ReadUInt32(ReadOnlySpan<byte> bytes, int offset)
    {
        var native = BitConverter.ToUInt32(bytes[offset..]);
        return BitConverter.IsLittleEndian ? SaveTime.SwapEndianness(native) : native;
    }

    private static void WriteUInt32(byte[] bytes, int offset, uint value) =>
        BitConverter.TryWriteBytes(bytes.AsSpan(offset), BitConverter.IsLittleEndian ? SaveTime.SwapEndianness(value) : value);
}
