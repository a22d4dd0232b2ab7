using System.Numerics;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;

namespace Catdoor.Platform.UI;

/// <summary>The root of a UI tree on the 1280 x 720 canvas (origin at the centre, y up). Higher orders draw on top.</summary>
public sealed class UiCanvas : Component
{
    public const float Width = 1280f;
    public const float Height = 720f;

    public int SortOrder { get; set; }
}

/// <summary>A picture on the canvas, centred on its object, stretched to <see cref="Size"/> in canvas units.</summary>
public sealed class UiImage : Component
{
    public Sprite? Sprite { get; set; }

    public Color32 Color { get; set; } = Color32.White;

    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Whether pointers hit this picture (a dimmed backdrop blocks what lies beneath it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Keeps the picture's own proportions inside <see cref="Size"/>.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sets the picture by resource path; a path without a picture leaves the image empty.</summary>
    public void SetSprite(string path) => Sprite = Engine.Resources.LoadSprite(path);
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line (or lines) of text on the canvas, anchored at its object.</summary>
public sealed class UiText : Component
{
    public string Text { get; set; } = "";

    public Color32 Color { get; set; } = Color32.White;

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Wraps at this width in canvas units; 0 never wraps.</summary>
    public float MaxWidth { get; set; }

    /// <summary>A dark outline drawn around the letters, for text over pictures.</summary>
    public bool Outline { get; set; }

    /// <summary>A small picture drawn right after the last letter, a line high (a star after a star count); null for none.</summary>
    public Sprite? TrailingIcon { get; set; }

    public void SetTrailingIcon(string path) => TrailingIcon = Engine.Resources.LoadSprite(path);
}

/// <summary>Pointer calls on a control. A pointer that went down on a control gets its up there, wherever it is released.</summary>
public interface IPointerHandler
{
    void OnPointerDown(int pointerId) { }

    void OnPointerUp(int pointerId) { }

    void OnPointerLeave(int pointerId) { }

    void OnPointerClick(int pointerId) { }
}

/// <summary>A tappable control. A tap (down and up on it) calls <see cref="OnClick"/> while it is interactable.</summary>
public sealed class UiButton : Component, IPointerHandler
{
    public bool Interactable { get; set; } = true;

    public Action? OnClick { get; set; }

    /// <summary>
    /// Whether the host draws the button dimmed while it is not interactable. A chosen item that
    /// simply does not react again (the costume being worn) keeps its own look.
    /// </summary>
    public bool DimsWhenNotInteractable { get; set; } = true;

    /// <summary>The button Enter presses on the panel it belongs to.</summary>
    public bool IsDefault { get; set; }

    /// <summary>The way back from the screen it belongs to (Esc presses it).</summary>
    public bool IsBack { get; set; }

    /// <summary>A pointer is down on it (drawn pressed).</summary>
    public bool IsPressed { get; private set; }

    public int ClickCount { get; private set; }

    public void OnPointerDown(int pointerId) => IsPressed = Interactable;

    public void OnPointerUp(int pointerId) => IsPressed = false;

    public void OnPointerClick(int pointerId) => Click();

    /// <summary>What a tap does; the keyboard and tests call it the same way.</summary>
    public void Click()
    {
        if (!Interactable || !IsActive) return;
        ClickCount++;
        OnClick?.Invoke();
    }
}
