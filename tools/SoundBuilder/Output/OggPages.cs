/*
 * Collects packets in a body buffer and a lacing table until a page is due, then writes header and
 * body to the output stream. Add splits packets and decides when to flush; Write builds the page,
 * checksums it and resets the buffers. The page number, continuation flag and first-page flag
 * carry over between pages. Finish with a packet marked last, because buffered packets reach the
 * stream only when a page is written.
 */
namespace SoundBuilder.Output;

/// <summary>Packs Vorbis packets into Ogg pages (lacing, granule positions, CRC-32 of the Ogg kind).</summary>
public sealed class OggPages
{
    /// <summary>
    /// Checked only after a whole packet is in, so a page body can grow beyond this.
    /// </summary>
    private const int TargetBody = 4096;
    private static readonly uint[] CrcTable = BuildCrcTable();
    private readonly Stream output;
    private readonly int serial;
    private readonly List<byte> body = [];
    private readonly List<byte> lacing = [];
    private int sequence;
    private long granule = -1;
    private bool continued;
    private bool firstPage = true;

    public OggPages(Stream output, int serial)
    {
        this.output = output;
        this.serial = serial;
    }

    /// <summary>Adds a packet; flushPage ends the page after it (headers), last marks the end of the stream.</summary>
    public void Add(byte[] packet, long granulePosition, bool flushPage, bool last)
    {
        var offset = 0;
        while (true)
        {
            var remaining = packet.Length - offset;
            var chunk = Math.Min(remaining, 255);
            lacing.Add((byte)chunk);
            body.AddRange(packet.AsSpan(offset, chunk).ToArray());
            offset += chunk;
            // A segment shorter than 255 marks the packet's end. A 510-byte packet therefore gives
            // 255, 255, 0, and an empty packet gives a single 0.
            if (chunk < 255)
            {
                break;
            }

            // The segment count is stored in one byte, so a page holds at most 255 segments.
            if (lacing.Count == 255)
            {
                // The packet goes on into the next page.
                Write(false, nextContinues: true);
            }
        }

        granule = granulePosition;
        if (last)
        {
            Write(true, nextContinues: false);
        }
        else if (flushPage || body.Count >= TargetBody || lacing.Count >= 240)
        {
            Write(false, nextContinues: false);
        }
    }

    private void Write(bool endOfStream, bool nextContinues)
    {
        var header = new byte[27 + lacing.Count];
        "OggS"u8.CopyTo(header);
        header[4] = 0;
        // Bit 1 says the page starts inside a packet, 2 marks the first page and 4 the last.
        header[5] = (byte)((continued ? 1 : 0) | (firstPage ? 2 : 0) | (endOfStream ? 4 : 0));
        BitConverter.TryWriteBytes(header.AsSpan(6), nextContinues ? -1L : granule);
        BitConverter.TryWriteBytes(header.AsSpan(14), serial);
        BitConverter.TryWriteBytes(header.AsSpan(18), sequence++);
        header[26] = (byte)lacing.Count;
        lacing.CopyTo(header, 27);
        var bodyBytes = body.ToArray();
        // The checksum covers the header with its own field still zero, so it must be computed
        // before bytes 22 to 25 are filled. The body continues from the header's value.
        var crc = Crc(0, header);
        crc = Crc(crc, bodyBytes);
        BitConverter.TryWriteBytes(header.AsSpan(22), crc);
        output.Write(header);
        output.Write(bodyBytes);
        body.Clear();
        lacing.Clear();
        continued = nextContinues;
        firstPage = false;
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data)
        {
            crc = (crc << 8) ^ CrcTable[((crc >> 24) ^ b) & 0xFF];
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            // Each entry is the effect of one byte shifted through the polynomial, highest bit
            // first, matching the left shift in Crc.
            var r = i << 24;
            for (var b = 0; b < 8; b++)
            {
                r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7u : r << 1;
            }

            table[i] = r;
        }

        return table;
    }
}
