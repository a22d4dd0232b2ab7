/*
 * Loads a set of pictures once, draws them stretched over the whole window each frame, and writes
 * one measurement to standard output. The arguments fix the pictures, the frame count and the kind
 * of measurement before the game loop starts. The Draw call that reaches the frame count prints
 * the result and asks the loop to end.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// Bare.Window first-frame PICTURE | memory FRAMES PICTURE...
// first-frame: a 1280x720 window that clears, draws one picture and exits after its first frame,
// printing the time since the process started. memory: draws every picture each frame (the
// same pictures the game draws), then prints the resident memory after the given frames.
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
        // Runs within Run, ahead of the first Draw, so reading and decoding the files counts in
        // the first-frame time.
        foreach (var file in _files)
        {
            using var stream = File.OpenRead(file);
            _pictures.Add(Texture2D.FromStream(GraphicsDevice, stream));
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        _batch.Begin();
        foreach (var picture in _pictures) _batch.Draw(picture, new Rectangle(0, 0, 1280, 720), Color.White);
        _batch.End();
        _drawn++;
        // The counter is raised before this test, so a count of 1 ends in the first Draw, with the
        // time taken before that frame is presented.
        if (_drawn == _frames)
        {
            if (_memory)
            {
                using var self = Process.GetCurrentProcess();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"resident {self.WorkingSet64} bytes after {_drawn} frames of {_pictures.Count} pictures"));
            }
            else Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame after {(DateTime.Now - _started).TotalMilliseconds:0.0} ms"));
            Exit();
        }
        base.Draw(gameTime);
    }
}
