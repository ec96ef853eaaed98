using System.Diagnostics;
using Homeline.Platform.Assets;
using Raylib_cs;

namespace Homeline.Platform.Desktop;

/// <summary>
/// The textures of the window, one per picture file, made when they are first needed so the game starts at once
/// however many pictures it has. Adding a file reads only its PNG header (for its size). The scene says which
/// pictures it can draw (<see cref="KeepOnly"/>): once the first frame is on screen a worker thread decodes those, and
/// between frames the window uploads a few decoded ones to the GPU within a small time budget; the pictures of the
/// previous scene that the new one does not draw leave the GPU. A texture drawn before its turn (or one no scene
/// named) is decoded and uploaded on the spot.
/// A decoded picture is freed as soon as it is on the GPU: the driver's copy is the only one (on a software renderer
/// both live in the process's memory). Only the part of a picture inside its fully transparent border goes to the GPU
/// (<see cref="TransparentBorder"/>); draw calls are clipped to it. A frame that draws a picture at half its size or smaller gets only the mipmap
/// levels it samples; a frame that later draws it larger decodes it again and uploads it whole.
/// Adding and naming the scene's pictures are safe from any thread; everything that touches the GPU runs on the
/// window's thread.
/// </summary>
internal sealed class TextureStore : IDisposable
{
    /// <summary>Decoded pictures waiting for upload at most (a bound on the memory they hold).</summary>
    private const int MaxDecodedAhead = 24;

    private readonly object gate = new();
    private readonly List<Slot> slots = new();
    private readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    private readonly Queue<Slot> toDecode = new();
    private readonly Queue<Slot> decoded = new();
    private Thread? worker;
    private bool stopping;

    /// <summary>The ids the scene can draw; null until a scene has said (then nothing is decoded ahead).</summary>
    private HashSet<int>? kept;

    /// <summary>A new scene named its pictures: the others are released at the start of the next frame.</summary>
    private bool releaseDue;

    /// <summary>Pictures were freed since the heap was last trimmed.</summary>
    private bool trimDue;

    /// <summary>Pictures being decoded now, by any thread.</summary>
    private int decoding;

    private readonly System.Collections.Concurrent.ConcurrentQueue<string> failures = new();

    /// <summary>A picture file that could not be decoded or uploaded since the last call (each is reported once).</summary>
    public bool TryTakeFailure(out string path) => failures.TryDequeue(out path!);

    /// <summary>The full path of the picture behind a texture id, or null for an id the store never gave.</summary>
    public string? PathOf(int id)
    {
        lock (gate) return id > 0 && id <= slots.Count ? slots[id - 1].Path : null;
    }

    public int Count
    {
        get
        {
            lock (gate) return slots.Count;
        }
    }

    /// <summary>
    /// Starts the background decoder (once). Until then only the pictures asked for are decoded: the decoder's stream
    /// of large allocations slows the window's opening on the other cores, so the app starts it after the first frame.
    /// </summary>
    public void StartBackgroundDecoding()
    {
        lock (gate)
        {
            if (worker != null || stopping) return;
            worker = new Thread(DecodeLoop) { IsBackground = true, Name = "texture decoder", Priority = ThreadPriority.BelowNormal };
            worker.Start();
        }
    }

    /// <summary>Textures on the GPU now.</summary>
    public int Uploaded { get; private set; }

    /// <summary>Texels on the GPU now (every mipmap level counted), the memory the textures hold divided by four.</summary>
    public long UploadedTexels { get; private set; }

    /// <summary>
    /// Decode every picture with its mipmap chain (the window is half the reference size or smaller, so pictures are
    /// drawn at half their size at most and each would want its chain on its first draw).
    /// </summary>
    public bool ChainsByDefault { get; set; }

    /// <summary>Pictures put on the GPU since the store was made (ahead of their first draw or on the spot).</summary>
    public int UploadCount { get; private set; }

    /// <summary>Pictures decoded on the spot because a frame drew them before they were ready (since the store was made).</summary>
    public int DecodedOnTheSpot { get; private set; }

    /// <summary>
    /// The pictures the scene now loaded can draw (safe from any thread): they are decoded ahead, in this order, once
    /// background decoding runs, and every other texture leaves the GPU at the start of the next frame
    /// (<see cref="ReleaseUnkept"/>).
    /// </summary>
    public void KeepOnly(IEnumerable<int> wanted) => KeepOnly(wanted, Array.Empty<int>());

    /// <summary>
    /// The same; the pictures of <paramref name="withChain"/> that are not decoded yet get their mipmap chain when
    /// they are (the scene draws them at half their size or smaller), as a frame drawing them would ask.
    /// </summary>
    public void KeepOnly(IEnumerable<int> wanted, IEnumerable<int> withChain)
    {
        lock (gate)
        {
            foreach (int id in withChain)
            {
                if (id <= 0 || id > slots.Count) continue;
                var slot = slots[id - 1];
                if (slot.State == SlotState.Pending) slot.WantsChain = true;
            }
            kept = new HashSet<int>();
            toDecode.Clear();
            foreach (int id in wanted)
            {
                if (id <= 0 || id > slots.Count || !kept.Add(id)) continue;
                var slot = slots[id - 1];
                if (slot.State == SlotState.Pending) toDecode.Enqueue(slot);
            }
            releaseDue = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Frees the textures and decoded pictures that the current scene does not draw (window thread, between frames).</summary>
    public void ReleaseUnkept()
    {
        lock (gate)
        {
            if (!releaseDue || kept == null) return;
            releaseDue = false;
            foreach (var slot in slots)
            {
                if (kept.Contains(slot.Id)) continue;
                if (slot.State == SlotState.Uploaded) Unload(slot);
                else if (slot.State == SlotState.Decoded) FreeImage(slot);
            }
            trimDue = true;
        }
    }

    /// <summary>Takes a texture off the GPU; the slot can be decoded again (window thread, under the lock).</summary>
    private void Unload(Slot slot)
    {
        Raylib.UnloadTexture(slot.Texture);
        slot.Texture = default;
        Uploaded--;
        UploadedTexels -= slot.Texels;
        slot.Texels = 0;
        slot.State = SlotState.Pending;
    }

    /// <summary>Frees a decoded picture that waits for upload; the slot can be decoded again (under the lock).</summary>
    private static void FreeImage(Slot slot)
    {
        if (slot.HasImage) Raylib.UnloadImage(slot.Image);
        slot.Image = default;
        slot.HasImage = false;
        slot.State = SlotState.Pending;
    }

    /// <summary>Registers a picture file (once per full path) and returns its id (from 1) and size.</summary>
    /// <exception cref="FileNotFoundException">no such file.</exception>
    /// <exception cref="InvalidDataException">not a PNG picture.</exception>
    public (int id, int width, int height) Add(string fullPath)
    {
        RaylibLog.EnsureRouted();
        lock (gate)
        {
            if (ids.TryGetValue(fullPath, out int known)) return (known, slots[known - 1].Width, slots[known - 1].Height);
        }
        if (!File.Exists(fullPath)) throw new FileNotFoundException($"{fullPath}: texture file not found", fullPath);
        if (!PngHeader.TryRead(fullPath, out var png, out var error)) throw new InvalidDataException($"{fullPath} {error}");
        return Add(fullPath, png.Width, png.Height);
    }

    /// <summary>Registers a picture file whose header the caller has read and checked (once per full path).</summary>
    public (int id, int width, int height) Add(string fullPath, int width, int height)
    {
        RaylibLog.EnsureRouted();
        lock (gate)
        {
            if (ids.TryGetValue(fullPath, out int known)) return (known, slots[known - 1].Width, slots[known - 1].Height);
            var slot = new Slot(slots.Count + 1, fullPath, width, height);
            slots.Add(slot);
            ids[fullPath] = slot.Id;
            if (kept?.Contains(slot.Id) == true) toDecode.Enqueue(slot);
            Monitor.PulseAll(gate);
            return (slot.Id, width, height);
        }
    }

    /// <summary>The picture's size in pixels (0×0 for an unknown id).</summary>
    public (int width, int height) SizeOf(int id)
    {
        lock (gate)
        {
            if (id <= 0 || id > slots.Count) return (0, 0);
            var slot = slots[id - 1];
            return (slot.Width, slot.Height);
        }
    }

    /// <summary>True for an id this store gave out.</summary>
    public bool Knows(int id)
    {
        lock (gate) return id > 0 && id <= slots.Count;
    }

    /// <summary>
    /// True when the texture is on the GPU with mipmap <paramref name="level"/> or a larger one, and with the smaller
    /// levels too when <paramref name="chain"/> asks for them (or can never be: a broken file), so drawing it costs
    /// nothing extra.
    /// </summary>
    public bool IsReady(int id, int level, bool chain)
    {
        Slot slot;
        lock (gate)
        {
            if (id <= 0 || id > slots.Count) return true;
            slot = slots[id - 1];
        }
        return slot.State == SlotState.Failed || slot.State == SlotState.Uploaded && slot.BaseLevel <= level && (slot.HasChain || !chain);
    }

    /// <summary>
    /// True when the picture lets nothing through (its pixels are all opaque); it is decoded now if nobody has yet,
    /// so ask only about a picture that is about to be drawn. False for a broken file or an unknown id.
    /// </summary>
    public bool IsOpaque(int id)
    {
        Slot slot;
        lock (gate)
        {
            if (id <= 0 || id > slots.Count) return false;
            slot = slots[id - 1];
        }
        if (slot.State is SlotState.Pending or SlotState.Decoding) DecodeNow(slot);
        return slot.Opaque;
    }

    /// <summary>
    /// Puts these textures on the GPU now (window thread), each with its mipmaps from the level given down: the ones
    /// nobody has decoded yet are decoded side by side on worker threads, the ones the background decoder is busy with
    /// are waited for, then all are uploaded. One on the GPU without the levels asked for is decoded and uploaded again.
    /// A picture drawn at more than half its size needs no smaller levels (<paramref name="wanted"/>'s chain false): it
    /// goes up as one level, a quarter less memory than with its chain.
    /// </summary>
    public void Prepare(IReadOnlyList<(int id, int level, bool chain)> wanted)
    {
        var mine = new List<Slot>();
        var all = new List<(Slot slot, int level)>(wanted.Count);
        lock (gate)
        {
            foreach (var (id, level, chain) in wanted)
            {
                if (id <= 0 || id > slots.Count) continue;
                var slot = slots[id - 1];
                // On the GPU without the levels this frame samples: decoded again, then uploaded with them.
                if (slot.State == SlotState.Uploaded && (slot.BaseLevel > level || chain && !slot.HasChain)) Unload(slot);
                all.Add((slot, level));
                if (slot.State != SlotState.Pending) continue;
                DecodedOnTheSpot++;
                slot.State = SlotState.Decoding;
                slot.WantsChain = chain;
                mine.Add(slot);
            }
        }
        if (mine.Count == 1) Finish(mine[0], Decode(mine[0]));
        else if (mine.Count > 1) Parallel.ForEach(mine, slot => Finish(slot, Decode(slot)));
        lock (gate)
        {
            foreach (var (slot, _) in all)
                while (slot.State == SlotState.Decoding) Monitor.Wait(gate);
        }
        foreach (var (slot, level) in all) Upload(slot, level);
    }

    /// <summary>Starts decoding these textures now, side by side on worker threads, ahead of the background order (safe from any thread).</summary>
    public void Prefetch(IEnumerable<int> ids)
    {
        var mine = new List<Slot>();
        lock (gate)
        {
            foreach (int id in ids)
            {
                if (id <= 0 || id > slots.Count) continue;
                var slot = slots[id - 1];
                if (slot.State != SlotState.Pending) continue;
                slot.State = SlotState.Decoding;
                mine.Add(slot);
            }
        }
        foreach (var slot in mine) Task.Run(() => Finish(slot, Decode(slot)));
    }

    /// <summary>
    /// The texture of an id, decoding and uploading it now if it is not on the GPU yet; false for an unknown id or a
    /// broken file. The texture holds <paramref name="kept"/> of the picture (all of it, or the part inside its
    /// transparent border), measured in the picture's own pixels.
    /// </summary>
    public bool TryGet(int id, out Texture2D texture, out KeptArea kept)
    {
        texture = default;
        kept = default;
        Slot slot;
        lock (gate)
        {
            if (id <= 0 || id > slots.Count) return false;
            slot = slots[id - 1];
        }
        if (slot.State == SlotState.Uploaded)
        {
            texture = slot.Texture;
            kept = slot.Kept;
            return true;
        }
        if (slot.State == SlotState.Failed) return false;
        if (slot.State == SlotState.Pending) DecodedOnTheSpot++;
        DecodeNow(slot);
        Upload(slot, 0);
        texture = slot.Texture;
        kept = slot.Kept;
        return slot.State == SlotState.Uploaded;
    }

    /// <summary>Uploads decoded pictures until <paramref name="budget"/> has passed or none wait (window thread, once per frame).</summary>
    public void UploadSome(TimeSpan budget)
    {
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start) < budget)
        {
            Slot slot;
            lock (gate)
            {
                if (decoded.Count == 0)
                {
                    // The scene's pictures are all up: what their decoding freed goes back to the system.
                    if (trimDue && toDecode.Count == 0 && decoding == 0 && worker != null)
                    {
                        trimDue = false;
                        NativeHeap.Trim();
                    }
                    return;
                }
                slot = decoded.Dequeue();
                Monitor.PulseAll(gate);
                // Already drawn, or released since.
                if (slot.State != SlotState.Decoded) continue;
                // Decoded for a scene that has gone: not worth a place on the GPU.
                if (kept != null && !kept.Contains(slot.Id))
                {
                    FreeImage(slot);
                    continue;
                }
            }
            Upload(slot, 0);
        }
    }

    private void DecodeNow(Slot slot)
    {
        lock (gate)
        {
            while (slot.State == SlotState.Decoding) Monitor.Wait(gate);
            if (slot.State != SlotState.Pending) return;
            slot.State = SlotState.Decoding;
        }
        Finish(slot, Decode(slot));
    }

    private void DecodeLoop()
    {
        while (true)
        {
            Slot slot;
            lock (gate)
            {
                while (!stopping && (toDecode.Count == 0 || decoded.Count >= MaxDecodedAhead)) Monitor.Wait(gate);
                if (stopping) return;
                slot = toDecode.Dequeue();
                if (slot.State != SlotState.Pending) continue;
                slot.State = SlotState.Decoding;
            }
            Finish(slot, Decode(slot));
        }
    }

    /// <summary>
    /// Decodes the slot's picture, notes whether it is opaque, cuts off its transparent border and builds its mipmap
    /// chain when a frame asked for one.
    /// </summary>
    private unsafe (Image image, bool opaque, KeptArea kept) Decode(Slot slot)
    {
        Interlocked.Increment(ref decoding);
        var image = Raylib.LoadImage(slot.Path);
        bool opaque = image.Data != null && image.Width > 0 && image.Height > 0 && Opacity.IsOpaque(image);
        var kept = opaque || image.Data == null ? KeptArea.Whole(image.Width, image.Height) : TransparentBorder.Cut(ref image);
        // Mipmaps made here, off the GPU: the driver's first mipmap pass costs a tenth of a second on software GL.
        if (slot.WantsChain || ChainsByDefault) Mipmaps.Build(ref image);
        slot.WantsChain = false;
        Interlocked.Decrement(ref decoding);
        return (image, opaque, kept);
    }

    private unsafe void Finish(Slot slot, (Image image, bool opaque, KeptArea kept) decoded)
    {
        var (image, opaque, kept) = decoded;
        bool failed = image.Data == null || image.Width <= 0 || image.Height <= 0;
        lock (gate)
        {
            if (failed) slot.State = SlotState.Failed;
            else
            {
                slot.Image = image;
                slot.HasImage = true;
                slot.Opaque = opaque;
                slot.Kept = kept;
                slot.State = SlotState.Decoded;
                this.decoded.Enqueue(slot);
            }
            Monitor.PulseAll(gate);
        }
        if (failed) failures.Enqueue(slot.Path);
    }

    /// <summary>
    /// Uploads a decoded picture with its mipmap chain from <paramref name="level"/> down, then frees the decoded
    /// pixels: the GPU's copy is the only one kept.
    /// </summary>
    private void Upload(Slot slot, int level)
    {
        Image image;
        lock (gate)
        {
            if (slot.State != SlotState.Decoded) return;
            image = slot.Image;
            slot.State = SlotState.Uploading;
        }
        level = Math.Clamp(level, 0, Math.Max(0, image.Mipmaps - 1));
        var part = Mipmaps.FromLevel(image, level);
        var texture = Raylib.LoadTextureFromImage(part);
        bool ok = texture.Id != 0;
        if (ok)
        {
            Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            // Drawing measures source rectangles in the picture's own pixels, whichever level the GPU has first.
            texture.Width = image.Width;
            texture.Height = image.Height;
        }
        Raylib.UnloadImage(image);
        lock (gate)
        {
            trimDue = true;
            slot.Image = default;
            slot.HasImage = false;
            if (ok)
            {
                slot.Texture = texture;
                slot.BaseLevel = level;
                slot.Texels = Mipmaps.ChainTexels(part.Width, part.Height, part.Mipmaps);
                slot.HasChain = part.Mipmaps > 1;
                slot.State = SlotState.Uploaded;
                Uploaded++;
                UploadCount++;
                UploadedTexels += slot.Texels;
            }
            else
            {
                slot.State = SlotState.Failed;
            }
        }
        if (!ok) failures.Enqueue(slot.Path);
    }

    public void Dispose()
    {
        Thread? running;
        lock (gate)
        {
            stopping = true;
            running = worker;
            Monitor.PulseAll(gate);
        }
        running?.Join();
        foreach (var slot in slots)
        {
            if (slot.State == SlotState.Uploaded) Raylib.UnloadTexture(slot.Texture);
            if (slot.HasImage) Raylib.UnloadImage(slot.Image);
            slot.HasImage = false;
            slot.State = SlotState.Failed;
        }
        slots.Clear();
        ids.Clear();
        Uploaded = 0;
        UploadedTexels = 0;
    }

    private enum SlotState { Pending, Decoding, Decoded, Uploading, Uploaded, Failed }

    private sealed class Slot
    {
        public Slot(int id, string path, int width, int height)
        {
            Id = id;
            Path = path;
            Width = width;
            Height = height;
        }

        public int Id { get; }

        public string Path { get; }

        public int Width { get; }

        public int Height { get; }

        public volatile SlotState State;
        public Image Image;
        public bool HasImage;
        public Texture2D Texture;

        /// <summary>The first mipmap level of the picture that the GPU holds (0: all of it).</summary>
        public int BaseLevel;

        /// <summary>Texels of the levels on the GPU.</summary>
        public long Texels;

        /// <summary>The GPU has the smaller levels too (the picture is drawn at half its size or smaller somewhere).</summary>
        public bool HasChain;

        /// <summary>The next decode builds the mipmap chain.</summary>
        public volatile bool WantsChain;

        /// <summary>Known once decoded: every pixel is opaque.</summary>
        public volatile bool Opaque;

        /// <summary>Known once decoded: the part of the picture its texture holds.</summary>
        public KeptArea Kept;
    }
}
