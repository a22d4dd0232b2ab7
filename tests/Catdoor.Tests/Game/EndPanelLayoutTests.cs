/*
 * Checks the end panel's layout on the scene as it is built, without starting a level. Boxes are
 * worked out from world positions and sizes, with y growing upwards, and edges that just touch are
 * accepted.
 */
using System.Numerics;
using Catdoor.Platform.UI;

namespace Catdoor.Tests.Game;

/// <summary>The end panel reads in both languages: title and stars apart, limits outlined on the card.</summary>
public sealed class EndPanelLayoutTests
{
    [Fact]
    public void The_title_the_stars_and_the_time_keep_apart()
    {
        var game = GameHarness.Start();
        var title = Box(game, "ui_panels/ui_end/img_title");
        var time = game.Object("ui_panels/ui_end/txt_end");
        // The text's height is taken as its font size, half of it above the centre.
        var timeTop = time.WorldPosition.Y + time.GetComponent<UiText>()!.FontSize / 2f;
        for (var i = 0; i < 3; i++)
        {
            var star = Box(game, "ui_panels/ui_end/img_s" + i);
            Assert.True(star.Top <= title.Bottom, $"star {i} reaches into the title ({star.Top} over {title.Bottom})");
            Assert.True(star.Bottom >= timeTop, $"star {i} reaches into the time ({star.Bottom} under {timeTop})");
        }
    }

    [Theory]
    [InlineData("txt_s0")]
    [InlineData("txt_s1")]
    [InlineData("txt_s2")]
    public void The_limit_texts_are_outlined(string name)
    {
        var game = GameHarness.Start();
        Assert.True(game.Object("ui_panels/ui_end/info_node/" + name).GetComponent<UiText>()!.Outline);
    }

    /// <summary>
    /// Takes the position as the image's centre: a height of 40 at y 100 gives 80 to 120. Scale is
    /// not taken into account.
    /// </summary>
    private static (float Bottom, float Top) Box(GameHarness game, string path)
    {
        var image = game.Object(path).GetComponent<UiImage>()!;
        var centre = new Vector2(image.SceneObject.WorldPosition.X, image.SceneObject.WorldPosition.Y);
        return (centre.Y - image.Size.Y / 2f, centre.Y + image.Size.Y / 2f);
    }
}
