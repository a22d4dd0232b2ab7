/*
 * Checks a text field together with the UI system, which passes typed text and editing keys to the
 * one field in Ui.Editing. Editing begins by BeginEditing, a click or a press of the menu focus,
 * and ends by confirming, leaving, pressing elsewhere, hiding the page or loading a scene. The
 * tests type through Ui and not into the field, so they also cover who has the keys, and then read
 * Text, Caret and the text shown.
 */
using System.Numerics;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Tests.EngineLayer;

/// <summary>A text field on a small screen of its own, with a button beside it: typing, its rules, the editing keys and who has the keys.</summary>
public sealed class UiTextFieldTests
{
    private readonly EngineFixture _fixture = new();
    private readonly SceneObject _canvas;
    private readonly UiTextField _field;
    private readonly UiButton _other;

    public UiTextFieldTests()
    {
        _canvas = _fixture.Scene.Create("ui");
        _canvas.AddComponent(new UiCanvas());
        // The field keeps its position at the origin, where the tests click it. Its button lets
        // clicks and the menu focus reach it, and its UiText holds what is shown.
        var obj = _fixture.Scene.Create("field", _canvas);
        obj.AddComponent(new UiImage { Size = new Vector2(400f, 80f) });
        obj.AddComponent(new UiText());
        obj.AddComponent(new UiButton());
        _field = obj.AddComponent(new UiTextField { Placeholder = "ADDRESS" });
        var other = _fixture.Scene.Create("other", _canvas);
        // This button spans y from -240 to -160 and the field from -40 to 40, so a click can hit
        // only one of them.
        other.LocalPosition = new Vector3(0f, -200f, 0f);
        other.AddComponent(new UiImage { Size = new Vector2(200f, 80f) });
        _other = other.AddComponent(new UiButton { IsDefault = true });
    }

    private UiSystem Ui => _fixture.Engine.Ui;

    /// <summary>
    /// What the player sees, which differs from the field's Text when the placeholder stands in for
    /// an empty text.
    /// </summary>
    private string Shown => _field.SceneObject.GetComponent<UiText>()!.Text;

    private void Click(Vector2 at)
    {
        Ui.PointerDown(0, at);
        Ui.PointerUp(0, at);
    }

    /// <summary>
    /// In the first row "1" and "-" are dropped, the rest becomes "ABCDEF" and is cut to "ABCD".
    /// The second loses only its space. The last has no filter, yet the tab and the control
    /// character are still left out before the cut to five.
    /// </summary>
    [Theory]
    // the room code: letters only, shown upper case, four of them
    [InlineData("letters", true, 4, "ab1c-dEf", "ABCD")]
    // the address: letters, digits and what an address and a port are written with
    [InlineData("address", false, 45, "[::1]:7777 host-1.lan", "[::1]:7777host-1.lan")]
    [InlineData("any", false, 5, "a\tb\u0001cdefg", "abcde")]
    public void Typing_keeps_to_the_fields_characters_case_and_length(string allowed, bool upper, int max, string typed, string wanted)
    {
        _field.Allowed = allowed switch
        {
            "letters" => char.IsAsciiLetter,
            "address" => c => char.IsAsciiLetterOrDigit(c) || c is '.' or ':' or '-' or '[' or ']',
            _ => null,
        };
        _field.UpperCase = upper;
        _field.MaxLength = max;
        _field.BeginEditing();

        Ui.Type(typed);

        Assert.Equal(wanted, _field.Text);
        // The caret counts the characters kept, not those typed.
        Assert.Equal(wanted.Length, _field.Caret);
        Assert.Equal(wanted, Shown);
    }

    [Fact]
    public void The_editing_keys_move_the_caret_and_take_characters_out_where_it_stands()
    {
        var changes = 0;
        _field.OnChanged = () => changes++;
        _field.BeginEditing();
        Ui.Type("abcd");
        // Two steps left take the caret from 4 to 2, between b and c. Backspace removes the b
        // before it and moves it to 1.
        Ui.Edit(TextEditKey.Left);
        Ui.Edit(TextEditKey.Left);
        Ui.Edit(TextEditKey.Backspace);
        Assert.Equal(("acd", 1), (_field.Text, _field.Caret));
        // Delete takes the c after the caret, which stays at 1.
        Ui.Edit(TextEditKey.Delete);
        Assert.Equal(("ad", 1), (_field.Text, _field.Caret));
        // At the start Backspace and Left do nothing, and x makes "xad". At the end, Right and
        // Delete do nothing, and y makes "xady" with the caret at 4.
        Ui.Edit(TextEditKey.Home);
        Ui.Edit(TextEditKey.Backspace);
        Ui.Edit(TextEditKey.Left);
        Ui.Type("x");
        Ui.Edit(TextEditKey.End);
        Ui.Edit(TextEditKey.Right);
        Ui.Edit(TextEditKey.Delete);
        Ui.Type("y");

        Assert.Equal(("xady", 4), (_field.Text, _field.Caret));
        // each typing once, the two removals, and never the edits that changed nothing at the ends
        Assert.Equal(5, changes);
    }

    [Fact]
    public void A_click_gives_the_field_the_keys_and_the_focus_and_a_press_elsewhere_takes_them_back()
    {
        // No field is being edited yet, so the typed text goes nowhere and the placeholder stays.
        Ui.Type("lost");
        Assert.Equal("", _field.Text);
        Assert.Equal("ADDRESS", Shown);

        Click(Vector2.Zero);
        Assert.Same(_field, Ui.Editing);
        Assert.Same(_field.SceneObject, Ui.Focus.Current()!.SceneObject);
        // The placeholder gives way as soon as editing begins, even though the text is still
        // empty.
        Assert.Equal("", Shown);
        Ui.Type("here");

        // One click does both: it ends the editing and presses the other button.
        Click(new Vector2(0f, -200f));
        Assert.Null(Ui.Editing);
        Assert.Equal(1, _other.ClickCount);
        Ui.Type("more");
        Assert.Equal("here", _field.Text);
    }

    [Fact]
    public void Enter_confirms_and_lets_go_Esc_lets_go_and_keeps_the_text_and_the_keyboard_focus_reaches_the_field()
    {
        var confirmed = 0;
        _field.OnConfirm = () => confirmed++;
        Ui.Focus.Show();
        // Show puts the focus on the default button, and the field lies 200 above it. Pressing the
        // focused field begins editing, as a click does.
        Ui.Focus.Move(FocusDirection.Up);
        Assert.True(Ui.Focus.Press());
        Assert.Same(_field, Ui.Editing);

        Ui.Type("abc");
        Ui.Edit(TextEditKey.Confirm);
        Assert.Null(Ui.Editing);
        Assert.Equal(1, confirmed);

        // Editing again keeps the old text and puts the caret at its end, so "d" makes "abcd".
        _field.BeginEditing();
        Ui.Type("d");
        Ui.Edit(TextEditKey.Leave);
        Assert.Null(Ui.Editing);
        // Leaving does not call OnConfirm, so the count stays at 1.
        Assert.Equal(1, confirmed);
        Assert.Equal("abcd", _field.Text);
    }

    [Fact]
    public void A_field_whose_page_is_hidden_or_whose_scene_is_left_stops_taking_the_keys()
    {
        _field.BeginEditing();
        _canvas.SetActive(false);
        Assert.Null(Ui.Editing);

        _canvas.SetActive(true);
        // Hiding the page ended the editing, so it is begun again to give the scene load something
        // to end.
        _field.BeginEditing();
        _fixture.Engine.LoadSceneNow("test");
        Assert.Null(Ui.Editing);
    }

    [Fact]
    public void Text_set_by_a_page_keeps_to_the_rules_and_an_empty_field_shows_its_placeholder()
    {
        _field.Allowed = char.IsAsciiDigit;
        _field.MaxLength = 3;
        // The setter applies the same rules without any editing: the "a" is dropped, "12345" is
        // cut to "123" and the caret goes to the end.
        _field.Text = "12a345";
        Assert.Equal(("123", 3), (_field.Text, _field.Caret));
        _field.Text = "";
        Assert.Equal("ADDRESS", Shown);
    }
}
