using System.Buffers.Binary;

namespace Homeline.App;

/// <summary>
/// The replay's lines kept in memory (a battle's file is written from them when it opens, and the board's snapshot
/// is made of them), back to back in large blocks, each after its length: keeping a line copies its bytes and makes
/// no object of its own.
/// </summary>
public sealed class KeptLines
{
    private const int BlockSize = 64 * 1024;
    private const int LengthSize = sizeof(int);
    private readonly List<byte[]> blocks = new();
    private readonly List<int> ends = new();
    private int used = BlockSize;

    public int Count { get; private set; }

    /// <summary>Keeps a copy of the line; returns where the copy is.</summary>
    public ReadOnlySpan<byte> Add(ReadOnlySpan<byte> line)
    {
        int size = LengthSize + line.Length;
        if (BlockSize - used < size)
        {
            if (blocks.Count > 0) ends.Add(used);
            blocks.Add(new byte[Math.Max(BlockSize, size)]);
            used = 0;
        }
        var block = blocks[^1];
        BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(used), line.Length);
        line.CopyTo(block.AsSpan(used + LengthSize));
        used += size;
        Count++;
        return block.AsSpan(used - line.Length, line.Length);
    }

    /// <summary>The lines in the order they were kept.</summary>
    public Enumerator GetEnumerator() => new(this);

    public struct Enumerator
    {
        private readonly KeptLines owner;
        private int block;
        private int at;
        private int next;

        internal Enumerator(KeptLines owner)
        {
            this.owner = owner;
            block = 0;
            at = 0;
            next = 0;
            Current = default;
        }

        public ReadOnlyMemory<byte> Current { get; private set; }

        public bool MoveNext()
        {
            var blocks = owner.blocks;
            while (block < blocks.Count)
            {
                int end = block < owner.ends.Count ? owner.ends[block] : owner.used;
                if (next < end)
                {
                    at = next;
                    int length = BinaryPrimitives.ReadInt32LittleEndian(blocks[block].AsSpan(at));
                    Current = blocks[block].AsMemory(at + LengthSize, length);
                    next = at + LengthSize + length;
                    return true;
                }
                block++;
                next = 0;
            }
            return false;
        }
    }
}
