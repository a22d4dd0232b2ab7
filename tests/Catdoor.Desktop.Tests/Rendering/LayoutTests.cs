/*
 * Checks the geometry behind the drawn picture: fitting the 16 by 9 box into a window, turning
 * window points into canvas points, wrapping text and placing moving objects between fixed steps.
 * Most tests work on plain numbers; the seat card test measures with the shipped fonts, and the
 * last one runs a small engine scene.
 */
using System.Numerics;
using Catdoor.Desktop.Rendering;
using Catdoor.Platform.Scenes;

namespace Catdoor.Desktop.Tests.Rendering;

public sealed class LayoutTests
{
    /// <summary>
    /// At 1000 by 1000 the width decides: 1000 * 9 / 16 is 562.5, taken as 562, and (1000 - 562) /
    /// 2 leaves 219 above. At 2560 by 1080 the height decides: 1920 wide with 320 on each side.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1000, 1000, 0, 219, 1000, 562)]
    [InlineData(2560, 1080, 320, 0, 1920, 1080)]
    [InlineData(1281, 720, 0, 0, 1280, 720)]
    [InlineData(321, 181, 0, 0, 321, 181)]
    public void The_picture_is_the_largest_centred_16_by_9_box(int w, int h, int x, int y, int bw, int bh)
    {
        Assert.Equal(new Letterbox(x, y, bw, bh), Letterbox.Fit(w, h));
    }

    [Theory]
    [InlineData(500f, 500f, 0f, 0f)]
    [InlineData(0f, 219f, -640f, 360f)]
    [InlineData(1000f, 781f, 640f, -360f)]
    public void Window_points_become_canvas_points(float wx, float wy, float cx, float cy)
    {
        var box = Letterbox.Fit(1000, 1000);
        var canvas = box.ToCanvas(new Vector2(wx, wy));
        // The tolerance covers the rounded box: at 1.28 units a pixel, half of 562 is 359.68
        // rather than 360.
        Assert.Equal(cx, canvas.X, 0.6f);
        Assert.Equal(cy, canvas.Y, 0.6f);
    }

    [Fact]
    public void Text_wraps_at_spaces_and_between_chinese_characters()
    {
        // Ten units a character: "one two" takes 70 of 75, and four Chinese characters fill 40
        // exactly, which still fits. A width of 0 turns wrapping off, leaving only the line break,
        // and a word too long for the line stays whole.
        static float Measure(string s) => s.Length * 10f;
        Assert.Equal(["one two", "three"], TextWrap.Wrap("one two three", 75f, Measure));
        Assert.Equal(["第一关：", "草地"], TextWrap.Wrap("第一关：草地", 40f, Measure));
        Assert.Equal(["a", "b c"], TextWrap.Wrap("a\nb c", 0f, Measure));
        Assert.Equal(["unbreakable"], TextWrap.Wrap("unbreakable", 30f, Measure));
    }

    /// <summary>Every device a seat card names, in both languages, stays on one line inside the card with the shipped fonts.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_seat_cards_device_lines_fit_their_cards(bool english)
    {
        using var text = new TextRenderer(TextRenderer.FontFiles(Support.TestContent.Shipped));
        var room = Catdoor.Scenes.NetGameScene.SeatDeviceText;
        var oneLine = text.Measure("A", room.Size, 0f).Y;
        string?[] devices = [null, Platform.Input.DeviceSeats.KeysLeft, Platform.Input.DeviceSeats.KeysRight, Platform.Input.DeviceSeats.Mouse, Platform.Input.DeviceSeats.Gamepad(0), Platform.Input.DeviceSeats.Gamepad(3)];
        foreach (var device in devices)
        {
            var line = Catdoor.Together.SeatLooks.DeviceName(device, english);
            var size = text.Measure(line, room.Size, room.MaxWidth);
            // A wrapped line shows in the height, and a word that cannot wrap shows in the width,
            // so both are checked.
            Assert.True(size.Y <= oneLine + 0.5f && size.X <= room.MaxWidth, $"\"{line}\" takes {size.X} x {size.Y} in a line {room.MaxWidth} wide");
        }
    }

    [Fact]
    public void Children_of_a_moving_body_are_drawn_where_it_is_between_steps_and_a_jump_is_drawn_at_once()
    {
        var engine = new Engine(new EngineServices { ContentRoot = Path.GetTempPath() });
        SceneObject cat = null!, marker = null!;
        engine.RegisterScene("s", scene =>
        {
            cat = scene.Create("cat");
            marker = scene.Create("marker", cat);
            marker.LocalPosition = new Vector3(0f, 1f, 0f);
        });
        engine.LoadSceneNow("s");
        engine.TrackInterpolation(cat);
        // The step records the cat at 0, the start of the blend; a quarter of the way to (0.8, 0,
        // -7) is (0.2, 0, -1.75), plus the marker's own 1 in Y.
        engine.RunFixedStep();
        cat.LocalPosition = new Vector3(0.8f, 0f, -7f);

        var drawn = WorldRenderer.DrawnPosition(marker, 0.25f);
        Assert.Equal(0.2f, drawn.X, 1e-5f);
        Assert.Equal(1f, drawn.Y, 1e-5f);
        Assert.Equal(-1.75f, drawn.Z, 1e-5f);
        Assert.Equal(new Vector3(0.8f, 1f, -7f), WorldRenderer.DrawnPosition(marker, 1f));

        // No step has run since, so the blend would still start from 0; a move of 20 is drawn at
        // its end instead.
        cat.LocalPosition = new Vector3(20f, 0f, -7f);
        Assert.Equal(new Vector3(20f, 1f, -7f), WorldRenderer.DrawnPosition(marker, 0.25f));
    }
}
