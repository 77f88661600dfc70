using System.Buffers.Binary;
using System.Numerics;

namespace PuzzleDuo.ReportServer.Console.Summary;

/// <summary>
/// A set of devices by their numbers, stored as the sorted numbers (four bytes each, little-endian) and counted as a
/// bit per number, so the devices of many days and filter values are told apart exactly in one pass.
/// </summary>
public sealed class DeviceSet
{
    private ulong[] bits = new ulong[64];

    /// <summary>The devices in this set and in none added before.</summary>
    public long Count { get; private set; }

    public void AddStored(byte[] stored)
    {
        for (var at = 0; at < stored.Length; at += sizeof(int))
            Add(BinaryPrimitives.ReadInt32LittleEndian(stored.AsSpan(at)));
    }

    public void Add(int number)
    {
        if (number / 64 >= bits.Length)
            Array.Resize(ref bits, Math.Max(bits.Length * 2, number / 64 + 1));
        var mask = 1UL << (number % 64);
        if ((bits[number / 64] & mask) != 0)
            return;
        bits[number / 64] |= mask;
        Count++;
    }

    /// <summary>The stored form of the numbers in a stored set and the ones given, each once.</summary>
    public static byte[] Union(byte[] stored, IEnumerable<int> added)
    {
        var set = new DeviceSet();
        set.AddStored(stored);
        foreach (var number in added)
            set.Add(number);
        return set.Stored();
    }

    public byte[] Stored()
    {
        var stored = new byte[Count * sizeof(int)];
        var at = 0;
        foreach (var number in Numbers())
        {
            BinaryPrimitives.WriteInt32LittleEndian(stored.AsSpan(at), number);
            at += sizeof(int);
        }
        return stored;
    }

    /// <summary>The numbers in the set, smallest first.</summary>
    public IEnumerable<int> Numbers()
    {
        for (var word = 0; word < bits.Length; word++)
            for (var rest = bits[word]; rest != 0; rest &= rest - 1)
                yield return word * 64 + BitOperations.TrailingZeroCount(rest);
    }
}
