using Catdoor.Desktop.Rendering;
using Catdoor.Desktop.Tests.Support;

namespace Catdoor.Desktop.Tests.Rendering;

/// <summary>The boot asks for the menu's pictures before the window opens: they wait for its size, and are shrunk to it.</summary>
public sealed class PictureDecoderTests
{
    private static readonly string Menu = Path.Combine(TestContent.Shipped, "sprites", "bg", "menu.png");

    [Fact]
    public async Task A_decode_asked_for_before_the_window_s_size_waits_for_it_and_is_shrunk_to_it()
    {
        var decoder = new PictureDecoder();
        decoder.Start(Menu);

        var decode = decoder.Started(Menu);
        Assert.NotSame(decode, await Task.WhenAny(decode, Task.Delay(300)));
        decoder.MaxSize = (640, 360);
        var picture = decoder.Take(Menu);

        Assert.Null(picture.Error);
        // the file is 1280 x 720
        Assert.Equal((640, 360, true), (picture.Width, picture.Height, picture.Shrunk));
        Assert.Equal(0, decoder.PendingCount);
    }

    [Fact]
    public void Once_the_size_is_known_a_decode_starts_at_once_and_a_window_as_large_keeps_the_full_size()
    {
        var decoder = new PictureDecoder { MaxSize = (1280, 720) };
        decoder.Start(Menu);

        var picture = decoder.Take(Menu);

        Assert.Equal((1280, 720, false), (picture.Width, picture.Height, picture.Shrunk));
    }
}
