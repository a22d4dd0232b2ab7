using System.Collections.Concurrent;
using Catdoor.Platform.Content;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Catdoor.Desktop.Rendering;

/// <summary>
/// Turns sprites into textures, straight from their PNG files (no content pipeline). The files
/// have straight alpha and drawing blends premultiplied colour, so each picture is premultiplied
/// as it loads: no dark fringe around soft edges. Decoding a PNG is the slow part, so it runs on
/// worker threads ahead of the first frame that draws the picture (see <see cref="PicturePrefetch"/>);
/// only the upload to the graphics card happens on the main thread, at the first draw. Pictures
/// packed on an atlas page share the page's texture, each drawn from its own rectangle of it
/// (<see cref="Get(Sprite?, out XnaRectangle)"/>). Pictures of objects switched off (a level left)
/// are released once two frames went by without drawing them, a page once every picture drawn
/// from it is; a picture larger than the window is kept at the window's size (a page never shrinks).
/// </summary>
public sealed class Textures : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly PictureDecoder _decoder;
    private readonly List<Sprite> _loaded = new();
    private readonly Dictionary<string, LoadedFile> _files = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly Dictionary<Sprite, long> _candidates = new();
    private readonly List<Sprite> _releasing = new();
    private readonly List<Sprite> _waiting = new();
    private long _frame;

    public Textures(GraphicsDevice device, PictureDecoder decoder)
    {
        _device = device;
        _decoder = decoder;
        // a page already on the card needs no decode for another picture on it
        decoder.OnCard = _files.ContainsKey;
        White = new Texture2D(device, 1, 1);
        White.SetData([Microsoft.Xna.Framework.Color.White]);
    }

    /// <summary>One white pixel, for plain rectangles and lines.</summary>
    public Texture2D White { get; }

    /// <summary>Called with a line for the log when a picture file cannot be decoded.</summary>
    public Action<string>? OnError { get; set; }

    /// <summary>Pictures of objects that switched off; each is released unless a frame still draws it.</summary>
    public ConcurrentQueue<Sprite>? Unused { get; set; }

    /// <summary>Pictures drawn from the graphics card now (the memory benchmark and the tests count them).</summary>
    public int LoadedCount => _loaded.Count;

    /// <summary>Textures on the graphics card now: a page counts once for all its pictures.</summary>
    public int TextureCount => _files.Count;

    /// <summary>
    /// Set while a frame draws play: a picture not on the graphics card then is not uploaded in
    /// the middle of the frame's drawing but waits (<see cref="UploadWaiting"/>), and the frame is
    /// not shown.
    /// </summary>
    public bool HoldUploads { get; set; }

    /// <summary>Whether the frame drawn so far left out a picture that waits for its upload.</summary>
    public bool FrameIncomplete => _waiting.Count > 0;

    /// <summary>Files put on the card since the frame began (the window counts frames of play that did).</summary>
    public int UploadsThisFrame { get; private set; }

    /// <summary>When the memory of the decoded pictures goes back to the system.</summary>
    public MemoryTrim Trim { get; } = new();

    /// <summary>Pictures decoded or decoding that no draw has taken yet.</summary>
    public int PendingDecodes => _decoder.PendingCount;

    public IEnumerable<string> PendingFiles => _decoder.PendingFiles;

    /// <summary>The size a picture has on the graphics card; null when it is not there.</summary>
    public static (int Width, int Height)? LoadedSize(Sprite sprite) =>
        sprite.Native is LoadedPicture { File.Texture.IsDisposed: false } loaded ? (loaded.Source.Width, loaded.Source.Height) : null;

    /// <summary>The picture's texture, uploaded if need be (so the caller draws it whole or from <see cref="Get(Sprite?, out XnaRectangle)"/>'s rectangle).</summary>
    public Texture2D? Get(Sprite? sprite) => Get(sprite, out _);

    /// <summary>The texture a picture is drawn from and its rectangle on it; null when it cannot be read.</summary>
    public Texture2D? Get(Sprite? sprite, out XnaRectangle source)
    {
        source = default;
        if (sprite == null) return null;
        if (sprite.Native is LoadedPicture loaded && !loaded.File.Texture.IsDisposed)
        {
            loaded.LastFrame = _frame;
            source = loaded.Source;
            return loaded.File.Texture;
        }
        if (_failed.Contains(sprite.File)) return null;
        var file = _files.GetValueOrDefault(sprite.File);
        if (file == null && HoldUploads)
        {
            if (!_waiting.Contains(sprite)) _waiting.Add(sprite);
            return null;
        }
        file ??= Upload(sprite.File);
        if (file == null) return null;
        return Attach(sprite, file, out source);
    }

    /// <summary>
    /// Uploads the file of the first picture that waited in the frame just drawn (one file a frame,
    /// so a level's pages go up over its first frames) and takes every waiting picture drawn from it.
    /// </summary>
    public void UploadWaiting()
    {
        if (_waiting.Count == 0) return;
        var path = _waiting[0].File;
        var file = _files.GetValueOrDefault(path) ?? Upload(path, releaseNow: true);
        if (file != null)
            foreach (var sprite in _waiting)
                if (sprite.File == path && sprite.Native == null) Attach(sprite, file, out _);
        _waiting.Clear();
    }

    private Texture2D Attach(Sprite sprite, LoadedFile file, out XnaRectangle source)
    {
        _decoder.Forget(sprite.File);
        source = sprite.Region is { } r ? new XnaRectangle(r.X, r.Y, r.Width, r.Height) : new XnaRectangle(0, 0, file.Texture.Width, file.Texture.Height);
        file.Users++;
        sprite.Native = new LoadedPicture(file, source) { LastFrame = _frame };
        _loaded.Add(sprite);
        return file.Texture;
    }

    /// <summary>
    /// Puts a decoded file on the card. With <paramref name="releaseNow"/> (a frame not shown) the
    /// decoded pixels' memory goes back to the system at once, so a level's pages, decoded side by
    /// side, do not all stay in memory twice until the level has loaded.
    /// </summary>
    private LoadedFile? Upload(string path, bool releaseNow = false)
    {
        var decoded = _decoder.Take(path);
        if (decoded.Error != null)
        {
            _failed.Add(path);
            OnError?.Invoke($"{path}: the picture cannot be read ({decoded.Error}); it stays empty");
            return null;
        }
        var texture = new Texture2D(_device, decoded.Width, decoded.Height);
        texture.SetData(decoded.Pixels);
        UploadsThisFrame++;
        var file = new LoadedFile(texture, decoded.Shrunk, decoded.Opaque);
        _files[path] = file;
        var bytes = decoded.Pixels.Length;
        decoded = default;
        if (releaseNow && bytes >= MemoryTrim.Bytes) MemoryTrim.GiveBack();
        else Trim.Uploaded(bytes, _frame);
        return file;
    }

    /// <summary>Called before each frame is drawn: counts frames and releases what went unused.</summary>
    public void BeginFrame()
    {
        _frame++;
        UploadsThisFrame = 0;
        if (Trim.Due(_frame)) MemoryTrim.GiveBack();
        if (Unused != null)
            while (Unused.TryDequeue(out var sprite)) _candidates[sprite] = _frame;
        if (_candidates.Count == 0) return;
        foreach (var (sprite, marked) in _candidates)
        {
            if (_frame < marked + 2) continue;
            _releasing.Add(sprite);
        }
        foreach (var sprite in _releasing)
        {
            var marked = _candidates[sprite];
            _candidates.Remove(sprite);
            if (sprite.Native is LoadedPicture loaded && loaded.LastFrame >= marked) continue;
            Release(sprite);
        }
        _releasing.Clear();
    }

    /// <summary>The window's size in pixels: pictures are kept no larger than it; a larger window reads shrunk ones again.</summary>
    public void Resize(int width, int height)
    {
        var (oldWidth, oldHeight) = _decoder.MaxSize;
        _decoder.MaxSize = (width, height);
        if (width <= oldWidth && height <= oldHeight) return;
        foreach (var sprite in _loaded.ToArray())
        {
            if (sprite.Native is not LoadedPicture { File.Shrunk: true }) continue;
            Release(sprite);
            _decoder.Start(sprite.File);
        }
    }

    /// <summary>Lets go of a picture; its texture goes when no picture is drawn from it any more.</summary>
    private void Release(Sprite sprite)
    {
        if (sprite.Native is not LoadedPicture loaded)
        {
            _decoder.Forget(sprite.File);
            return;
        }
        sprite.Native = null;
        _loaded.Remove(sprite);
        if (--loaded.File.Users > 0) return;
        _decoder.Forget(sprite.File);
        loaded.File.Texture.Dispose();
        _files.Remove(sprite.File);
    }

    /// <summary>Forgets the textures (a designer's reload reads the files again).</summary>
    public void Clear()
    {
        foreach (var file in _files.Values) file.Texture.Dispose();
        foreach (var sprite in _loaded) sprite.Native = null;
        _files.Clear();
        _loaded.Clear();
        _waiting.Clear();
        _failed.Clear();
        _candidates.Clear();
    }

    public void Dispose()
    {
        Clear();
        White.Dispose();
    }

    /// <summary>Whether the picture on the card has no transparent pixel at all.</summary>
    /// <summary>
    /// A picture no frame will draw for a while (the background of the campaign not in play): it is
    /// released once two frames go by without drawing it, and a decode of it not taken is dropped.
    /// </summary>
    public void Unneeded(Sprite? sprite)
    {
        if (sprite == null) return;
        // counted from the next frame: the last one drawn may have drawn it
        if (sprite.Native is LoadedPicture) _candidates[sprite] = _frame + 1;
        else _decoder.Forget(sprite.File);
    }

    /// <summary>Starts decoding a picture that is not on the card, ahead of the first frame that draws it again.</summary>
    public void Prepare(Sprite? sprite)
    {
        if (sprite is { Native: null } && !_failed.Contains(sprite.File)) _decoder.Start(sprite.File);
    }

    /// <summary>A picture not drawn for now (the feel's layers stand in for it): its decode is not kept waiting.</summary>
    public void NotDrawn(Sprite? sprite)
    {
        if (sprite != null && sprite.Native == null) _decoder.Forget(sprite.File);
    }

    public static bool IsOpaque(Sprite sprite) => sprite.Native is LoadedPicture { File.Opaque: true } && sprite.Region == null;

    /// <summary>A file on the graphics card: a picture's own, or a page shared by the pictures on it.</summary>
    private sealed class LoadedFile(Texture2D texture, bool shrunk, bool opaque)
    {
        public Texture2D Texture { get; } = texture;

        public bool Shrunk { get; } = shrunk;

        public bool Opaque { get; } = opaque;

        /// <summary>The pictures drawn from it now.</summary>
        public int Users { get; set; }
    }

    /// <summary>A picture on the graphics card: its file's texture and its rectangle there.</summary>
    private sealed class LoadedPicture(LoadedFile file, XnaRectangle source)
    {
        public LoadedFile File { get; } = file;

        public XnaRectangle Source { get; } = source;

        public long LastFrame { get; set; }
    }
}

/// <summary>
/// Decodes PNG files into premultiplied RGBA pixels on worker threads, each file once until it is
/// taken. Decodes wait until the window's size is first given: the boot, which runs before the
/// window opens, asks for the menu's pictures early, and they must not be decoded at full size.
/// </summary>
public sealed class PictureDecoder
{
    private readonly ConcurrentDictionary<string, Lazy<Task<DecodedPicture>>> _pending = new(StringComparer.Ordinal);
    private readonly TaskCompletionSource _sizeGiven = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long _maxSize;

    /// <summary>Pictures larger than this (the window, in pixels) are shrunk as they decode; (0, 0) keeps every size.</summary>
    public (int Width, int Height) MaxSize
    {
        get
        {
            var packed = Interlocked.Read(ref _maxSize);
            return ((int)(packed >> 32), (int)(packed & 0xFFFFFFFF));
        }
        set
        {
            Interlocked.Exchange(ref _maxSize, ((long)value.Width << 32) | (uint)value.Height);
            _sizeGiven.TrySetResult();
        }
    }

    /// <summary>Whether a file is on the graphics card already (asked on the main thread, where decodes are started).</summary>
    public Func<string, bool>? OnCard { get; set; }

    /// <summary>Starts decoding a file if it is not already on its way, nor on the card.</summary>
    public void Start(string file)
    {
        if (OnCard?.Invoke(file) == true) return;
        _ = Pending(file);
    }

    /// <summary>The decoded picture, waiting for it if need be; the decoder forgets it then.</summary>
    public DecodedPicture Take(string file)
    {
        var picture = Pending(file).GetAwaiter().GetResult();
        _pending.TryRemove(file, out _);
        return picture;
    }

    /// <summary>The decode of a file, started if it was not (the tests watch it).</summary>
    internal Task<DecodedPicture> Started(string file) => Pending(file);

    /// <summary>Drops a decode nobody will take (the picture is no longer needed).</summary>
    public void Forget(string file) => _pending.TryRemove(file, out _);

    /// <summary>Files decoded or decoding that no texture has taken yet.</summary>
    public int PendingCount => _pending.Count;

    public IEnumerable<string> PendingFiles => _pending.Keys;

    private Task<DecodedPicture> Pending(string file) =>
        _pending.GetOrAdd(file, f => new Lazy<Task<DecodedPicture>>(() =>
            _sizeGiven.Task.ContinueWith(_ => Decode(f, MaxSize), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default))).Value;

    public static DecodedPicture Decode(string file) => Decode(file, (0, 0));

    public static DecodedPicture Decode(string file, (int Width, int Height) max)
    {
        try
        {
            using var stream = File.OpenRead(file);
            var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            var opaque = Premultiply(image.Data);
            var (width, height) = SpriteAtlas.IsPage(file) ? (image.Width, image.Height) : PictureResize.Fit(image.Width, image.Height, max.Width, max.Height);
            if (width == image.Width && height == image.Height) return new DecodedPicture(image.Width, image.Height, image.Data, null, Opaque: opaque);
            return new DecodedPicture(width, height, PictureResize.Shrink(image.Data, image.Width, image.Height, width, height), null, Shrunk: true, Opaque: opaque);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or UnauthorizedAccessException or NotSupportedException)
        {
            return new DecodedPicture(0, 0, [], e.Message);
        }
    }

    /// <summary>Multiplies each colour by its opacity, as the drawing's blending expects; true when every pixel was opaque.</summary>
    public static bool Premultiply(byte[] rgba) => BitConverter.IsLittleEndian ? PremultiplyWords(rgba) : PremultiplyBytes(rgba);

    /// <summary>A channel at a time: each colour becomes (colour x opacity + 127) / 255.</summary>
    internal static bool PremultiplyBytes(byte[] rgba)
    {
        var opaque = true;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a == 255) continue;
            opaque = false;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
        return opaque;
    }

    /// <summary>
    /// The same a pixel at a time, as a word (the build <c>dotnet run</c> makes is not optimised,
    /// and a backdrop has millions of pixels): red and blue are multiplied side by side in the two
    /// halves of a word, and x / 255 rounded is (t + t / 256) / 256 with t = x + 128, which for
    /// these products equals (x + 127) / 255.
    /// </summary>
    internal static unsafe bool PremultiplyWords(byte[] rgba)
    {
        const uint Low = 0x00FF00FF;
        var opaque = true;
        fixed (byte* bytes = rgba)
        {
            var pixel = (uint*)bytes;
            var end = pixel + rgba.Length / 4;
            for (; pixel < end; pixel++)
            {
                var p = *pixel;
                var a = p >> 24;
                if (a == 255) continue;
                opaque = false;
                // the clear space around pictures on an atlas page
                if (a == 0)
                {
                    *pixel = 0;
                    continue;
                }
                var redBlue = (p & Low) * a + 0x00800080;
                redBlue = ((redBlue + ((redBlue >> 8) & Low)) >> 8) & Low;
                var green = ((p >> 8) & 0xFF) * a + 0x80;
                green = ((green + (green >> 8)) >> 8) & 0xFF;
                *pixel = redBlue | (green << 8) | (a << 24);
            }
        }
        return opaque;
    }
}

public readonly record struct DecodedPicture(int Width, int Height, byte[] Pixels, string? Error, bool Shrunk = false, bool Opaque = false);
