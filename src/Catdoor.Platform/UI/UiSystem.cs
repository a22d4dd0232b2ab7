using System.Numerics;
using Catdoor.Platform.Scenes;

namespace Catdoor.Platform.UI;

/// <summary>
/// Routes pointers on the canvas to controls: the topmost picture under the pointer is hit, and
/// the call goes to the nearest object at or above it with a pointer handler. A pointer that went
/// down on a control gets its up on that control wherever it is released, and a click when it is
/// released over the same control.
/// </summary>
public sealed class UiSystem
{
    private readonly Dictionary<int, SceneObject> _pressed = new();
    private readonly Dictionary<int, SceneObject> _hovered = new();
    private readonly List<UiImage> _targets = new();
    private readonly List<UiCanvas> _canvases = new();
    private readonly Engine _engine;

    internal UiSystem(Engine engine)
    {
        _engine = engine;
        Focus = new UiFocus(this);
    }

    public Vector2 LastPointer { get; private set; }

    /// <summary>The control keys and gamepads act on in menus.</summary>
    public UiFocus Focus { get; }

    internal Scene? Scene => _engine.CurrentScene;

    private UiTextField? _editing;

    /// <summary>
    /// The text field being typed into, or null. While there is one every key goes to it: the
    /// desktop sends it the typed text and the editing keys, and nothing else of the keyboard.
    /// A field that was hidden (its page changed) stops editing.
    /// </summary>
    public UiTextField? Editing
    {
        get
        {
            if (_editing != null && !_editing.SceneObject.ActiveInHierarchy) EndEditing();
            return _editing;
        }
    }

    /// <summary>A field takes the keys (and the focus, so the keys go on from there when it lets go).</summary>
    public void BeginEditing(UiTextField field)
    {
        if (_editing == field) return;
        EndEditing();
        _editing = field;
        if (field.SceneObject.GetComponent<UiButton>() is { } button) Focus.FocusOn(button);
        field.Show();
    }

    public void EndEditing()
    {
        var field = _editing;
        _editing = null;
        field?.Show();
    }

    /// <summary>Text typed on the keyboard, for the field being edited; nothing happens without one.</summary>
    public void Type(string typed) => Editing?.Type(typed);

    /// <summary>An editing key, for the field being edited.</summary>
    public void Edit(TextEditKey key) => Editing?.Edit(key);

    public void PointerDown(int pointerId, Vector2 canvas)
    {
        LastPointer = canvas;
        var target = HandlerAt(canvas);
        // a press anywhere else lets the field being typed into go
        if (_editing != null && target != _editing.SceneObject) EndEditing();
        if (target == null) return;
        _pressed[pointerId] = target;
        foreach (var c in target.Components)
            if (c is IPointerHandler h) h.OnPointerDown(pointerId);
        _engine.AfterInput();
    }

    public void PointerMove(int pointerId, Vector2 canvas)
    {
        LastPointer = canvas;
        var target = HandlerAt(canvas);
        if (_hovered.TryGetValue(pointerId, out var old) && old != target)
        {
            foreach (var c in old.Components)
                if (c is IPointerHandler h) h.OnPointerLeave(pointerId);
        }
        if (target == null) _hovered.Remove(pointerId);
        else _hovered[pointerId] = target;
        Focus.PointTo(target);
    }

    /// <summary>Whether a pointer rests over the control (drawn lit).</summary>
    public bool IsHovered(SceneObject control) => _hovered.ContainsValue(control);

    public void PointerUp(int pointerId, Vector2 canvas)
    {
        LastPointer = canvas;
        if (!_pressed.Remove(pointerId, out var pressed)) return;
        foreach (var c in pressed.Components)
            if (c is IPointerHandler h) h.OnPointerUp(pointerId);
        if (HandlerAt(canvas) == pressed && pressed.ActiveInHierarchy)
        {
            foreach (var c in pressed.Components)
                if (c is IPointerHandler h) h.OnPointerClick(pointerId);
        }
        _engine.AfterInput();
    }

    /// <summary>Ends every press (the window lost focus); each pressed control gets its up.</summary>
    public void ReleaseAll()
    {
        foreach (var (pointer, pressed) in _pressed.ToArray())
        {
            _pressed.Remove(pointer);
            foreach (var c in pressed.Components)
                if (c is IPointerHandler h) h.OnPointerUp(pointer);
        }
        _engine.AfterInput();
    }

    public bool IsPressed(SceneObject control) => _pressed.ContainsValue(control);

    internal void Clear()
    {
        _editing = null;
        _pressed.Clear();
        _hovered.Clear();
        Focus.Clear();
    }

    /// <summary>The object that would receive a pointer at this canvas point.</summary>
    public SceneObject? HandlerAt(Vector2 canvas)
    {
        var hit = HitTest(canvas);
        for (var o = hit?.SceneObject; o != null; o = o.Parent)
        {
            foreach (var c in o.Components)
                if (c is IPointerHandler) return o;
        }
        return null;
    }

    /// <summary>The topmost raycast picture under the point, or null.</summary>
    public UiImage? HitTest(Vector2 canvas)
    {
        foreach (var canvasComponent in ActiveCanvasesTopFirst())
        {
            _targets.Clear();
            Collect(canvasComponent.SceneObject, _targets);
            for (var i = _targets.Count - 1; i >= 0; i--)
                if (Contains(_targets[i], canvas)) return _targets[i];
        }
        return null;
    }

    /// <summary>Images in drawing order: depth first, parents before children, earlier siblings first.</summary>
    public static void Collect(SceneObject obj, List<UiImage> into)
    {
        if (!obj.ActiveSelf) return;
        var image = obj.GetComponent<UiImage>();
        if (image != null && image.RaycastTarget) into.Add(image);
        foreach (var child in obj.Children) Collect(child, into);
    }

    public static bool Contains(UiImage image, Vector2 canvas)
    {
        var centre = image.SceneObject.WorldPosition;
        var scale = image.SceneObject.WorldScale;
        var half = new Vector2(image.Size.X * MathF.Abs(scale.X), image.Size.Y * MathF.Abs(scale.Y)) / 2f;
        return MathF.Abs(canvas.X - centre.X) <= half.X && MathF.Abs(canvas.Y - centre.Y) <= half.Y;
    }

    /// <summary>The default button of the topmost screen showing, or null.</summary>
    public UiButton? TopmostDefaultButton() => TopmostButton(static b => b.IsDefault);

    /// <summary>The way back on the topmost screen showing, or null.</summary>
    public UiButton? TopmostBackButton() => TopmostButton(static b => b.IsBack);

    /// <summary>
    /// The pressable button the test picks on the topmost canvas that has one; within a canvas,
    /// what is drawn last is on top.
    /// </summary>
    public UiButton? TopmostButton(Func<UiButton, bool> wanted)
    {
        foreach (var canvas in ActiveCanvasesTopFirst())
            if (Topmost(canvas.SceneObject, wanted) is { } found) return found;
        return null;
    }

    /// <summary>The canvases showing, the one drawn on top first (a list kept for reuse).</summary>
    private List<UiCanvas> ActiveCanvasesTopFirst()
    {
        _canvases.Clear();
        var scene = _engine.CurrentScene;
        if (scene == null) return _canvases;
        foreach (var root in scene.Roots)
        {
            var canvas = root.GetComponent<UiCanvas>();
            if (canvas != null && root.ActiveInHierarchy) _canvases.Add(canvas);
        }
        _canvases.Sort(static (a, b) => b.SortOrder.CompareTo(a.SortOrder));
        return _canvases;
    }

    private static UiButton? Topmost(SceneObject obj, Func<UiButton, bool> wanted)
    {
        if (!obj.ActiveSelf) return null;
        for (var i = obj.Children.Count - 1; i >= 0; i--)
        {
            var found = Topmost(obj.Children[i], wanted);
            if (found != null) return found;
        }
        var button = obj.GetComponent<UiButton>();
        return button != null && button.Interactable && wanted(button) ? button : null;
    }
}
