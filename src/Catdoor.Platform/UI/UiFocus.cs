using System.Numerics;
using Catdoor.Platform.Scenes;

namespace Catdoor.Platform.UI;

public enum FocusDirection
{
    Left,
    Right,
    Up,
    Down,
}

/// <summary>
/// The control that keys and gamepads act on in a menu. Only buttons a pointer could reach
/// count: shown, pressable, and not covered by a panel drawn over them (a dimmed veil, a page on
/// top). The focus moves to the nearest such button in a direction, is pressed as a tap would,
/// and falls back to the screen's default button when its own button goes out of reach (the
/// page changed). It is only drawn while <see cref="Visible"/>: a mouse move hides it again.
/// </summary>
public sealed class UiFocus
{
    /// <summary>How much a sideways offset counts against a button, beside the distance in the direction moved.</summary>
    private const float SidewaysWeight = 2.5f;

    private readonly UiSystem _ui;
    private readonly List<UiButton> _reachable = new();
    private readonly List<UiButton> _all = new();

    internal UiFocus(UiSystem ui) => _ui = ui;

    /// <summary>The focused button, or null; it may have gone out of reach since (see <see cref="Current"/>).</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>Whether the focus is drawn: after a key or the gamepad moved or pressed in a menu.</summary>
    public bool Visible { get; set; }

    /// <summary>The focused button when it is still in reach, else the screen's default or first button.</summary>
    public UiButton? Current()
    {
        CollectReachable();
        if (Focused != null && _reachable.Contains(Focused)) return Focused;
        Focused = DefaultOrFirst();
        return Focused;
    }

    /// <summary>Shows the focus on the screen's default (or first) button: a panel that just came up starts there.</summary>
    public UiButton? ShowDefault()
    {
        CollectReachable();
        Focused = DefaultOrFirst();
        Visible = true;
        return Focused;
    }

    /// <summary>Shows the focus (on <see cref="Current"/>), without moving it.</summary>
    public UiButton? Show()
    {
        Visible = true;
        return Current();
    }

    /// <summary>
    /// Moves the focus to the nearest reachable button in the direction: first among those in line
    /// with it (overlapping it across the way pressed, as the volume buttons over a wide toggle
    /// are), then anywhere on that side, a sideways gap counting more than distance; at the edge
    /// it stays. The first move only shows the focus.
    /// </summary>
    public void Move(FocusDirection direction)
    {
        var wasVisible = Visible;
        var from = Show();
        if (from == null || !wasVisible) return;
        var step = Step(direction);
        Focused = Nearest(from, step, inLineOnly: true) ?? Nearest(from, step, inLineOnly: false) ?? from;
    }

    /// <summary>
    /// Scores by the distance along the way pressed plus the gap between the two buttons' edges
    /// across it; the centres' offset only breaks ties.
    /// </summary>
    private UiButton? Nearest(UiButton from, Vector2 step, bool inLineOnly)
    {
        var at = Centre(from);
        var across = new Vector2(step.Y, -step.X);
        var fromHalf = HalfAcross(from, across);
        UiButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var button in _reachable)
        {
            if (button == from) continue;
            var d = Centre(button) - at;
            var along = Vector2.Dot(d, step);
            if (along <= 1f) continue;
            var offset = MathF.Abs(Vector2.Dot(d, across));
            var gap = MathF.Max(0f, offset - fromHalf - HalfAcross(button, across));
            if (inLineOnly && gap > 0f) continue;
            var score = along + gap * SidewaysWeight + offset * 0.001f;
            if (score < bestScore)
            {
                best = button;
                bestScore = score;
            }
        }
        return best;
    }

    /// <summary>Half a button's extent across the way pressed, in canvas units.</summary>
    private static float HalfAcross(UiButton button, Vector2 across)
    {
        if (button.SceneObject.GetComponent<UiImage>() is not { } image) return 0f;
        var scale = button.SceneObject.WorldScale;
        var size = new Vector2(image.Size.X * MathF.Abs(scale.X), image.Size.Y * MathF.Abs(scale.Y));
        return MathF.Abs(across.X) * size.X / 2f + MathF.Abs(across.Y) * size.Y / 2f;
    }

    /// <summary>Presses the focused button as a tap does; false when no button is in reach.</summary>
    public bool Press()
    {
        var button = Show();
        if (button == null) return false;
        button.Click();
        return true;
    }

    /// <summary>A pointer over a button takes the focus there (hidden), so keys go on from where the mouse was.</summary>
    public void PointTo(SceneObject? hovered)
    {
        Visible = false;
        var button = hovered?.GetComponent<UiButton>();
        if (button != null && button.Interactable) Focused = button;
    }

    /// <summary>Puts the focus on a button (a text field that took the keys), without showing it.</summary>
    internal void FocusOn(UiButton button) => Focused = button;

    /// <summary>The buttons in reach now, topmost screen only (tests and the window's drawing use it).</summary>
    public IReadOnlyList<UiButton> Reachable()
    {
        CollectReachable();
        return _reachable;
    }

    internal void Clear()
    {
        Focused = null;
        Visible = false;
    }

    private UiButton? DefaultOrFirst()
    {
        foreach (var button in _reachable)
            if (button.IsDefault) return button;
        UiButton? first = null;
        foreach (var button in _reachable)
        {
            // reading order: the top row first, left to right
            if (first == null || IsBefore(Centre(button), Centre(first))) first = button;
        }
        return first;
    }

    private static bool IsBefore(Vector2 a, Vector2 b) => a.Y > b.Y + 1f || (MathF.Abs(a.Y - b.Y) <= 1f && a.X < b.X);

    private void CollectReachable()
    {
        _reachable.Clear();
        var scene = _ui.Scene;
        if (scene == null) return;
        _all.Clear();
        foreach (var component in scene.Components)
            if (component is UiButton button) _all.Add(button);
        foreach (var button in _all)
        {
            if (!button.Interactable || !button.SceneObject.ActiveInHierarchy || button.SceneObject.GetComponent<UiImage>() is not { RaycastTarget: true }) continue;
            if (_ui.HandlerAt(Centre(button)) == button.SceneObject) _reachable.Add(button);
        }
    }

    private static Vector2 Centre(UiButton button)
    {
        var p = button.SceneObject.WorldPosition;
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 Step(FocusDirection direction) => direction switch
    {
        FocusDirection.Left => new Vector2(-1f, 0f),
        FocusDirection.Right => new Vector2(1f, 0f),
        FocusDirection.Up => new Vector2(0f, 1f),
        _ => new Vector2(0f, -1f),
    };
}
