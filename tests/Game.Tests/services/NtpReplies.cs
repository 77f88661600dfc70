using System.Buffers.Binary;

namespace Game.Tests.services;

/// <summary>Scripts for <see cref="NtpTestServer"/>: a well-formed server reply to a request, and ways to spoil it.</summary>
public static class NtpReplies
{
    public const byte ServerHeader = 0x24; // leap indicator 0, version 4, mode 4 (server)

    private static readonly DateTime Epoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>A reply echoing the request's transmit stamp and sending the given UTC time.</summary>
    public static Func<byte[], byte[]?> Good(DateTime utc) => request => Reply(request, Stamp(utc));

    /// <summary>A reply whose transmit stamp is these eight bytes, under this header.</summary>
    public static Func<byte[], byte[]?> Transmitting(byte[] transmit, byte header = ServerHeader) =>
        request =>
        {
            var reply = Reply(request, transmit);
            reply[0] = header;
            return reply;
        };

    /// <summary>A good reply changed by <paramref name="spoil"/> before it is sent.</summary>
    public static Func<byte[], byte[]?> Spoiled(Func<byte[], byte[]> spoil) =>
        request => spoil(Reply(request, Stamp(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc))));

    public static Func<byte[], byte[]?> Silent => _ => null;

    /// <summary>A UTC time as an NTP time stamp, counted in the era that began in 1900.</summary>
    public static byte[] Stamp(DateTime utc)
    {
        var stamp = new byte[8];
        var ticks = (utc - Epoch).Ticks;
        BinaryPrimitives.WriteUInt32BigEndian(stamp, (uint)(ticks / TimeSpan.TicksPerSecond));
        BinaryPrimitives.WriteUInt32BigEndian(stamp.AsSpan(4), (uint)((ulong)(ticks % TimeSpan.TicksPerSecond << 32) / TimeSpan.TicksPerSecond));
        return stamp;
    }

    private static byte[] Reply(byte[] request, byte[] transmit)
    {
        var reply = new byte[48];
        reply[0] = ServerHeader;
        reply[1] = 2; // stratum: synchronised to a primary server
        reply[2] = 6;
        reply[3] = 0xEC;
        request.AsSpan(40, 8).CopyTo(reply.AsSpan(24));
        transmit.CopyTo(reply, 32);
        transmit.CopyTo(reply, 40);
        return reply;
    }
}
