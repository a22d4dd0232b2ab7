using Catdoor.Platform.Scenes;

namespace Catdoor.Platform.UI;

/// <summary>The keys that edit a text field rather than type into it.</summary>
public enum TextEditKey
{
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,

    /// <summary>Enter: the text is done; the field lets go of the keys and tells its page.</summary>
    Confirm,

    /// <summary>Esc: the field lets go of the keys and keeps what was typed.</summary>
    Leave,
}

/// <summary>
/// A line of text the player types into (an address, a room code). It is a button to the focus
/// and the pointer (a <see cref="UiButton"/> on its object): pressing it, by click, Enter or a
/// gamepad's A, starts the editing, and while
/// it edits every key goes to it (<see cref="UiSystem.Editing"/>). It keeps to its own rules: a
/// maximum length, the characters it allows, and upper case where asked. What it shows goes to
/// the <see cref="UiText"/> on its object; the caret sits after <see cref="Caret"/> characters.
/// </summary>
public sealed class UiTextField : Component
{
    private string _text = "";
    private int _caret;

    public int MaxLength { get; set; } = 40;

    /// <summary>The characters it takes; null takes any printable one.</summary>
    public Func<char, bool>? Allowed { get; set; }

    /// <summary>Letters are kept upper case, as typed or pasted.</summary>
    public bool UpperCase { get; set; }

    /// <summary>Shown in place of the text while it is empty and not being edited.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>Called after Enter ended the editing.</summary>
    public Action? OnConfirm { get; set; }

    /// <summary>Called whenever the text changes (typing, pasting, a page filling it in).</summary>
    public Action? OnChanged { get; set; }

    /// <summary>Where the field's text is shown; the text on its own object unless set.</summary>
    public UiText? Display { get; set; }

    /// <summary>The text; setting it keeps to the field's rules and puts the caret at its end.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _text = "";
            _caret = 0;
            Insert(value);
            if (_text.Length == 0) Changed();
        }
    }

    /// <summary>Characters before the caret.</summary>
    public int Caret => _caret;

    public bool IsEditing => Engine.Ui.Editing == this;

    public override void Awake()
    {
        Display ??= SceneObject.GetComponent<UiText>();
        var button = SceneObject.GetComponent<UiButton>()
            ?? throw new InvalidOperationException(SceneObject.Name + ": a text field needs a button on its object, for the pointer and the focus to reach it");
        button.OnClick = BeginEditing;
        Show();
    }

    /// <summary>Takes the keys until Enter, Esc or a click elsewhere.</summary>
    public void BeginEditing() => Engine.Ui.BeginEditing(this);

    /// <summary>Typed text: what the field allows goes in at the caret, up to its length.</summary>
    public void Type(string typed) => Insert(typed);

    public void Edit(TextEditKey key)
    {
        switch (key)
        {
            case TextEditKey.Backspace when _caret > 0:
                _text = _text.Remove(--_caret, 1);
                Changed();
                break;
            case TextEditKey.Delete when _caret < _text.Length:
                _text = _text.Remove(_caret, 1);
                Changed();
                break;
            case TextEditKey.Left: MoveCaret(_caret - 1); break;
            case TextEditKey.Right: MoveCaret(_caret + 1); break;
            case TextEditKey.Home: MoveCaret(0); break;
            case TextEditKey.End: MoveCaret(_text.Length); break;
            case TextEditKey.Confirm:
                Engine.Ui.EndEditing();
                OnConfirm?.Invoke();
                break;
            case TextEditKey.Leave:
                Engine.Ui.EndEditing();
                break;
        }
    }

    /// <summary>Whether the field takes this character (after upper-casing where it does).</summary>
    public bool Takes(char c) => !char.IsControl(c) && (Allowed?.Invoke(c) ?? true);

    /// <summary>Shows the text, or the placeholder while empty; the page calls it when the editing starts or ends.</summary>
    internal void Show()
    {
        if (Display == null) return;
        Display.Text = _text.Length == 0 && !IsEditing ? Placeholder : _text;
    }

    private void Insert(string typed)
    {
        var added = 0;
        foreach (var raw in typed)
        {
            var c = UpperCase ? char.ToUpperInvariant(raw) : raw;
            if (_text.Length >= MaxLength) break;
            if (!Takes(c)) continue;
            _text = _text.Insert(_caret++, c.ToString());
            added++;
        }
        if (added > 0) Changed();
    }

    private void MoveCaret(int to) => _caret = Math.Clamp(to, 0, _text.Length);

    private void Changed()
    {
        Show();
        OnChanged?.Invoke();
    }
}
