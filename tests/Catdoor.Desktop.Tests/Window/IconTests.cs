/*
 * Rebuilds the icon's bytes from its source picture and compares them with the committed file, so
 * a changed picture with a stale icon fails.
 */
using Catdoor.Desktop.Tests.Support;

namespace Catdoor.Desktop.Tests.Window;

public sealed class IconTests
{
    [Fact]
    public void The_window_icon_is_the_games_icon_picture()
    {
        var expected = IconBitmap.FromPng(IconBitmap.Source);
        Assert.True(expected.AsSpan().SequenceEqual(File.ReadAllBytes(IconBitmap.Committed)),
            $"{IconBitmap.Committed} is not made from {IconBitmap.Source}; make it again with: dotnet <test output>/Catdoor.Desktop.Tests.dll {IconBitmap.Mode}");
    }
}
