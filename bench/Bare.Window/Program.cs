using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// Bare.Window first-frame PICTURE | memory FRAMES PICTURE...
// The simplest MonoGame program that shows what the game shows: a 1280x720 window that loads its
// pictures on the main thread in LoadContent (Texture2D.FromFile, each file at the size it ships),
// clears and draws them. first-frame: exits after its first frame, printing the time since the
// process started. memory: draws every picture each frame, then after the given frames collects
// garbage as the game's side is measured and prints its resident memory and its peak.
if (args.Length < 2 || (args[0] != "first-frame" && args[0] != "memory"))
{
    Console.Error.WriteLine("usage: Bare.Window first-frame PICTURE | memory FRAMES PICTURE...");
    return 64;
}
using var game = args[0] == "first-frame"
    ? new BareWindow([args[1]], frames: 1, memory: false)
    : new BareWindow(args[2..], int.Parse(args[1], CultureInfo.InvariantCulture), memory: true);
game.Run();
return 0;

internal sealed class BareWindow : Game
{
    /// <summary>
    /// Read from the operating system, so the printed time includes the runtime's own start, before
    /// this object existed.
    /// </summary>
    private readonly DateTime _started = Process.GetCurrentProcess().StartTime;
    private readonly GraphicsDeviceManager _graphics;
    private readonly string[] _files;
    private readonly int _frames;
    private readonly bool _memory;
    private readonly List<Texture2D> _pictures = new();
    private SpriteBatch _batch = null!;
    private int _drawn;

    public BareWindow(string[] files, int frames, bool memory)
    {
        _files = files;
        _frames = frames;
        _memory = memory;
        _graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720, SynchronizeWithVerticalRetrace = false };
        // With this and vertical sync both off, the loop does not wait between frames.
        IsFixedTimeStep = false;
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        foreach (var file in _files) _pictures.Add(Texture2D.FromFile(GraphicsDevice, file));
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        _batch.Begin();
        foreach (var picture in _pictures) _batch.Draw(picture, new Rectangle(0, 0, 1280, 720), Color.White);
        _batch.End();
        _drawn++;
        if (_drawn == _frames)
        {
            if (_memory) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"resident {Resident.Now()} bytes, peak {Resident.Peak()} bytes after {_drawn} frames of {_pictures.Count} pictures"));
            else Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame after {(DateTime.Now - _started).TotalMilliseconds:0.0} ms"));
            Exit();
        }
        base.Draw(gameTime);
    }
}

/// <summary>Resident memory after a full collection, and the process's peak, as the benchmark reads the game's.</summary>
internal static class Resident
{
    public static long Now()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.WorkingSet64;
    }

    public static long Peak()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64;
    }
}
