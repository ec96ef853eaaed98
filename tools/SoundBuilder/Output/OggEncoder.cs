using OggVorbisEncoder;

namespace SoundBuilder.Output;

/// <summary>
/// Encodes a seamless loop as Ogg Vorbis. The decoder drops the first 1024 frames, so the encoder gets the last
/// 1024 frames of the loop in front (the loop's own lead-in instead of silence, which keeps the codec's
/// start clean), and the loop's start again behind it; the final granule position then cuts the stream to
/// exactly the loop length, so playback wraps on the bar.
/// </summary>
public static class OggEncoder
{
    public const int DroppedLeadIn = 1024;
    private const int Tail = 4096;
    private const int Chunk = 1024;

    public static byte[] EncodeLoop(float[] interleaved, int channels, int sampleRate, double quality, int serial)
    {
        var frames = interleaved.Length / channels;
        var total = DroppedLeadIn + frames + Tail;
        var planar = new float[channels][];
        for (var c = 0; c < channels; c++)
        {
            planar[c] = new float[total];
            for (var i = 0; i < total; i++)
            {
                var source = ((i - DroppedLeadIn) % frames + frames) % frames;
                planar[c][i] = interleaved[source * channels + c];
            }
        }

        var info = VorbisInfo.InitVariableBitRate(channels, sampleRate, (float)quality);
        var comments = new Comments();
        comments.AddTag("TITLE", "Homeline");
        using var stream = new MemoryStream();
        var pages = new OggPages(stream, serial);
        pages.Add(HeaderPacketBuilder.BuildInfoPacket(info).PacketData, 0, flushPage: true, last: false);
        pages.Add(HeaderPacketBuilder.BuildCommentsPacket(comments).PacketData, 0, flushPage: false, last: false);
        pages.Add(HeaderPacketBuilder.BuildBooksPacket(info).PacketData, 0, flushPage: true, last: false);

        var state = ProcessingState.Create(info);
        var ended = false;

        // Audio packets are kept until the first one that reaches the loop end; that one carries the loop
        // length as its granule position (end trimming) and closes the stream.
        bool Drain()
        {
            while (!ended && state.PacketOut(out var packet))
            {
                if (packet.GranulePosition >= frames)
                {
                    pages.Add(packet.PacketData, frames, flushPage: true, last: true);
                    ended = true;
                }
                else
                {
                    pages.Add(packet.PacketData, packet.GranulePosition, flushPage: false, last: false);
                }
            }

            return ended;
        }

        for (var offset = 0; offset < total && !ended; offset += Chunk)
        {
            var length = Math.Min(Chunk, total - offset);
            state.WriteData(planar, length, offset);
            Drain();
        }

        if (!ended)
        {
            state.WriteEndOfStream();
            Drain();
        }

        if (!ended)
        {
            throw new InvalidOperationException("the encoder never reached the loop end");
        }

        return stream.ToArray();
    }
}
