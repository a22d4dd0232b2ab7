using System.Numerics;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Tests.EngineLayer;

/// <summary>The menu focus on a small screen of its own: a row of three, one button below, and a veil that covers some.</summary>
public sealed class UiFocusTests
{
    private readonly EngineFixture _fixture = new();
    private readonly SceneObject _canvas;

    public UiFocusTests()
    {
        _canvas = _fixture.Scene.Create("ui");
        _canvas.AddComponent(new UiCanvas());
        Button("left", -300, 0);
        Button("middle", 0, 0).IsDefault = true;
        Button("right", 300, 0);
        // Seen from the left button this one lies 120 along but 250 down, so a move to the left
        // must not take it, while a move down may.
        Button("below_left", -420, -250);
    }

    private UiFocus Focus => _fixture.Engine.Ui.Focus;

    /// <summary>
    /// The image gives the button its area of 120 by 80. Without a parent the button goes on the
    /// main canvas.
    /// </summary>
    private UiButton Button(string name, float x, float y, SceneObject? parent = null)
    {
        var obj = _fixture.Scene.Create(name, parent ?? _canvas);
        obj.LocalPosition = new Vector3(x, y, 0f);
        obj.AddComponent(new UiImage { Size = new Vector2(120f, 80f) });
        return obj.AddComponent(new UiButton());
    }

    private string? Focused => Focus.Current()?.SceneObject.Name;

    [Fact]
    public void The_first_move_shows_the_default_and_the_next_ones_move()
    {
        // The focus is still hidden, so this move only shows it on the default button and its
        // direction does not count.
        Focus.Move(FocusDirection.Right);
        Assert.True(Focus.Visible);
        Assert.Equal("middle", Focused);
        Focus.Move(FocusDirection.Right);
        Assert.Equal("right", Focused);
        // Nothing lies further right, so the focus stays and does not wrap round to the left end.
        Focus.Move(FocusDirection.Right);
        Assert.Equal("right", Focused);
    }

    [Theory]
    // a button in the row comes first, however near one off the row is
    [InlineData("middle", FocusDirection.Left, "left")]
    // with none in the row, the nearest one on that side (as the gear's left is the campaign row)
    [InlineData("left", FocusDirection.Left, "below_left")]
    [InlineData("below_left", FocusDirection.Right, "left")]
    // up and down reach a row off to the side when nothing lies straight there
    [InlineData("right", FocusDirection.Down, "below_left")]
    [InlineData("below_left", FocusDirection.Up, "left")]
    public void Moves_go_to_the_nearest_button_that_way(string from, FocusDirection direction, string wanted)
    {
        Focus.Show();
        while (Focused != from) Focus.Move(from == "below_left" ? FocusDirection.Down : from == "left" ? FocusDirection.Left : from == "middle" ? FocusDirection.Up : FocusDirection.Right);
        Focus.Move(direction);
        Assert.Equal(wanted, Focused);
    }

    [Fact]
    public void A_veil_over_the_screen_keeps_the_focus_to_what_lies_on_it()
    {
        var panel = _fixture.Scene.Create("panel");
        panel.AddComponent(new UiCanvas { SortOrder = 5 });
        var veil = _fixture.Scene.Create("dim", panel);
        // The veil is no button itself. It fills the screen on a canvas with a higher sort order,
        // so it covers the main canvas, while ok lies on the same panel and stays reachable.
        veil.AddComponent(new UiImage { Size = new Vector2(UiCanvas.Width, UiCanvas.Height) });
        var ok = Button("ok", 0, -100, panel);
        var pressed = 0;
        ok.OnClick = () => pressed++;
        Assert.Equal(["ok"], Focus.Reachable().Select(b => b.SceneObject.Name));
        // The focus has not been shown yet, and Press still clicks the button it would stand on.
        Assert.True(Focus.Press());
        Assert.Equal(1, pressed);

        // With the panel gone the buttons below can be reached again, and the focus is back on the
        // default.
        panel.SetActive(false);
        Assert.Equal("middle", Focused);
    }

    [Fact]
    public void A_pointer_over_a_button_hides_the_focus_and_takes_it_there()
    {
        Focus.Show();
        _fixture.Engine.Ui.PointerMove(0, new Vector2(300f, 0f));
        Assert.False(Focus.Visible);
        Assert.Equal("right", Focused);
        Assert.True(_fixture.Engine.Ui.IsHovered(_canvas.Find("right")!));
    }

    [Fact]
    public void Buttons_that_cannot_be_pressed_are_passed_over()
    {
        // The default itself is disabled, so the focus has to start on another button, and the
        // move right must jump from x = -300 to x = 300.
        _canvas.Find("middle")!.GetComponent<UiButton>()!.Interactable = false;
        Focus.Show();
        Assert.Equal("left", Focused);
        Focus.Move(FocusDirection.Right);
        Assert.Equal("right", Focused);
    }
}
