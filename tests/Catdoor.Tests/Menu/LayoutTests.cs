/*
 * Checks the geometry of three menu pages by turning images into canvas rectangles and comparing
 * them. The theory visits the pages, then Collect walks the tree of the page under test and sorts
 * its images into controls and content pictures. Controls are compared with the canvas edges, with
 * one another and with the pictures; two pictures are never compared.
 */
using System.Numerics;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Storage;
using Catdoor.Platform.UI;

namespace Catdoor.Tests.Menu;

/// <summary>Every control of a menu page lies on the canvas and no two controls share a pixel.</summary>
public sealed class LayoutTests
{
    [Theory]
    [InlineData("main_layer")]
    [InlineData("gk_layer")]
    [InlineData("cos_layer")]
    public void Controls_lie_on_the_canvas_apart_from_each_other_and_from_pictures(string page)
    {
        var saved = new MemorySettingsStore();
        saved.SetInt("gk_open1", 1);
        var s = MenuTestScene.Start(settings: saved);
        s.Tap("main_layer/btn_gk");
        s.Tap("gk_layer/btn_back");
        s.Tap("main_layer/btn_cos");

        var controls = new List<(string Name, Rect Box)>();
        var pictures = new List<(string Name, Rect Box)>();
        Collect(s.Object(page), controls, pictures);

        // Without this, a page on which Collect finds no control would pass the loops below
        // unchecked.
        Assert.NotEmpty(controls);
        foreach (var (name, box) in controls)
            Assert.True(box.Left >= -640 && box.Right <= 640 && box.Bottom >= -360 && box.Top <= 360, $"{name} leaves the canvas: {box}");
        for (var i = 0; i < controls.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a control with itself.
            for (var j = i + 1; j < controls.Count; j++)
                Assert.False(controls[i].Box.Overlaps(controls[j].Box), $"{controls[i].Name} overlaps {controls[j].Name}");
            foreach (var picture in pictures)
                Assert.False(controls[i].Box.Overlaps(picture.Box), $"{controls[i].Name} overlaps {picture.Name}");
        }
    }

    /// <summary>
    /// Visits hidden objects too, since activity is not tested. A button without its own UiImage is
    /// not recorded, though its children are still visited.
    /// </summary>
    private static void Collect(SceneObject obj, List<(string, Rect)> controls, List<(string, Rect)> pictures)
    {
        var image = obj.GetComponent<UiImage>();
        var isControl = obj.GetComponent<UiButton>() != null;
        if (image != null && isControl) controls.Add((obj.Name, Rect.Of(image)));
        else if (image != null && IsContent(obj) && !IsInsideControl(obj)) pictures.Add((obj.Name, Rect.Of(image)));
        foreach (var child in obj.Children) Collect(child, controls, pictures);
    }

    /// <summary>Level icons and the info card; full-screen backdrops and cards are not content.</summary>
    private static bool IsContent(SceneObject obj) => obj.Name.StartsWith("img_gk", StringComparison.Ordinal) || obj.Name == "info_node";

    /// <summary>
    /// Starts at the parent, so a picture that is part of a button is not reported as overlapping
    /// that button.
    /// </summary>
    private static bool IsInsideControl(SceneObject obj)
    {
        for (var o = obj.Parent; o != null; o = o.Parent)
            if (o.GetComponent<UiButton>() != null) return true;
        return false;
    }

    private readonly record struct Rect(float Left, float Bottom, float Right, float Top)
    {
        public static Rect Of(UiImage image)
        {
            var centre = image.SceneObject.WorldPosition;
            var scale = image.SceneObject.WorldScale;
            // Abs keeps Left below Right for a mirrored image: width 100 at scale -2 gives a half
            // width of 100, not -100.
            var half = new Vector2(image.Size.X * MathF.Abs(scale.X), image.Size.Y * MathF.Abs(scale.Y)) / 2f;
            return new Rect(centre.X - half.X, centre.Y - half.Y, centre.X + half.X, centre.Y + half.Y);
        }

        /// <summary>
        /// Strict comparisons let boxes touch: one ending at x = 100 and another starting there do
        /// not overlap.
        /// </summary>
        public bool Overlaps(Rect other) => Left < other.Right && other.Left < Right && Bottom < other.Top && other.Bottom < Top;
    }
}
