using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace Homeline.App;

/// <summary>
/// The replay's lines of the whole run (a battle's file is written from them when it opens, and the board's snapshot
/// is made of them), back to back in a block, each after its length: keeping a line copies its bytes and makes no
/// object of its own. A full block goes to a scratch file in the data folder (removed from the folder as soon as it
/// is opened, so nothing is left behind however the game stops) and the same block is filled again, so a long run
/// holds one block of memory and allocates nothing as it goes. Where no scratch file can be made or written, full
/// blocks stay in memory instead.
/// </summary>
public sealed class KeptLines : IDisposable
{
    private const int BlockSize = 64 * 1024;
    private const int LengthSize = sizeof(int);
    private readonly List<(byte[] Bytes, int End)> held = new();
    private byte[] block = new byte[BlockSize];
    private int used;
    private SafeFileHandle? scratch;
    private bool spillFailed;
    private long spilled;
    private byte[] readBuffer = Array.Empty<byte>();

    /// <param name="scratchFolder">where full blocks go; null keeps them all in memory.</param>
    public KeptLines(string? scratchFolder = null)
    {
        if (scratchFolder != null) scratch = OpenScratch(scratchFolder);
    }

    public int Count { get; private set; }

    /// <summary>Whether full blocks go to a scratch file (false: they stay in memory).</summary>
    public bool Spills => scratch != null && !spillFailed;

    /// <summary>Keeps a copy of the line; returns where the copy is (valid until the next line is kept).</summary>
    public ReadOnlySpan<byte> Add(ReadOnlySpan<byte> line)
    {
        int size = LengthSize + line.Length;
        if (block.Length - used < size)
        {
            EndBlock();
            if (block.Length < size) block = new byte[size];
        }
        BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(used), line.Length);
        line.CopyTo(block.AsSpan(used + LengthSize));
        used += size;
        Count++;
        return block.AsSpan(used - line.Length, line.Length);
    }

    /// <summary>
    /// The lines in the order they were kept. One reading at a time: a line read from the scratch file is valid until
    /// the next one is asked for.
    /// </summary>
    /// <exception cref="IOException">the scratch file cannot be read back.</exception>
    public Enumerator GetEnumerator() => new(this);

    public void Dispose()
    {
        scratch?.Dispose();
        scratch = null;
    }

    private void EndBlock()
    {
        if (used == 0) return;
        if (Spills && Spill())
        {
            used = 0;
            return;
        }
        held.Add((block, used));
        block = new byte[BlockSize];
        used = 0;
    }

    // The block, after its length, at the scratch file's end; false (and no more spilling) when it cannot be written.
    private bool Spill()
    {
        Span<byte> length = stackalloc byte[LengthSize];
        BinaryPrimitives.WriteInt32LittleEndian(length, used);
        try
        {
            RandomAccess.Write(scratch!, length, spilled);
            RandomAccess.Write(scratch!, block.AsSpan(0, used), spilled + LengthSize);
        }
        catch (IOException)
        {
            // What was spilled before stays readable; the rest of the run is kept in memory.
            spillFailed = true;
            return false;
        }
        spilled += LengthSize + used;
        return true;
    }

    // Reads the spilled block at `at` into the read buffer; returns its length and moves `at` past it.
    private int ReadSpilled(ref long at)
    {
        Span<byte> length = stackalloc byte[LengthSize];
        ReadExactly(length, at);
        int size = BinaryPrimitives.ReadInt32LittleEndian(length);
        if (size < 0 || at + LengthSize + size > spilled) throw new IOException("the replay's scratch file is damaged");
        if (readBuffer.Length < size) readBuffer = new byte[Math.Max(size, BlockSize)];
        ReadExactly(readBuffer.AsSpan(0, size), at + LengthSize);
        at += LengthSize + size;
        return size;
    }

    private void ReadExactly(Span<byte> into, long at)
    {
        while (into.Length > 0)
        {
            int read = RandomAccess.Read(scratch ?? throw new ObjectDisposedException(nameof(KeptLines)), into, at);
            if (read <= 0) throw new IOException("the replay's scratch file ended early");
            into = into[read..];
            at += read;
        }
    }

    private static SafeFileHandle? OpenScratch(string folder)
    {
        var path = Path.Combine(folder, $"replay-{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");
        try
        {
            // Windows removes the file when the game lets go of it (a crash too); elsewhere it leaves the folder now
            // and lives on while it is open.
            var options = OperatingSystem.IsWindows() ? FileOptions.DeleteOnClose : FileOptions.None;
            var handle = File.OpenHandle(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.Delete, options);
            if (!OperatingSystem.IsWindows()) File.Delete(path);
            return handle;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public struct Enumerator
    {
        private readonly KeptLines owner;
        private long fileAt;
        private int heldAt;
        private bool onLast;
        private byte[]? bytes;
        private int end;
        private int next;

        internal Enumerator(KeptLines owner)
        {
            this.owner = owner;
            fileAt = 0;
            heldAt = 0;
            onLast = false;
            bytes = null;
            end = 0;
            next = 0;
            Current = default;
        }

        public ReadOnlyMemory<byte> Current { get; private set; }

        public bool MoveNext()
        {
            while (bytes == null || next >= end)
                if (!NextBlock()) return false;
            int length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(next));
            Current = bytes.AsMemory(next + LengthSize, length);
            next += LengthSize + length;
            return true;
        }

        // Spilled blocks come first (spilling only ever stops), then those held in memory, then the one being filled.
        private bool NextBlock()
        {
            next = 0;
            if (fileAt < owner.spilled)
            {
                end = owner.ReadSpilled(ref fileAt);
                bytes = owner.readBuffer;
                return true;
            }
            if (heldAt < owner.held.Count)
            {
                (bytes, end) = owner.held[heldAt++];
                return true;
            }
            if (onLast) return false;
            onLast = true;
            (bytes, end) = (owner.block, owner.used);
            return true;
        }
    }
}
