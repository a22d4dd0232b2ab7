/*
 * Stands in for the game's controls so that input code can be tested without a scene. Presses,
 * clicks and commands append a line to Events, while the query members only read state. Tests set
 * Playing, Paused, ShowDefault and hidden cats to decide what the caller is offered. The walk
 * buttons write back to their owner's Walking, so IsWalking answers from the latest press or
 * release.
 */
using Catdoor.Desktop.Input;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Desktop.Tests.Input;

/// <summary>Controls of a pretend playing screen that write down what reaches them.</summary>
public sealed class FakeControls : IGameControls
{
    private readonly HoldButton[] _walk;
    private readonly UiButton[] _cats;

    public FakeControls(int cats = 4)
    {
        _walk = [new HoldButton(this, 0), new HoldButton(this, 1)];
        _cats = new UiButton[cats];
        for (var i = 0; i < cats; i++)
        {
            // Each click handler needs its own copy: a for loop has one shared variable, so with
            // four cats each handler would otherwise report "cat 4".
            var index = i;
            var obj = new SceneObject("btn_cat" + i);
            _cats[i] = obj.AddComponent(new UiButton { OnClick = () => { Events.Add("cat " + index); Selected = index; } });
        }
        Default = new SceneObject("btn_ok").AddComponent(new UiButton { OnClick = () => Events.Add("default") });
    }

    public List<string> Events { get; } = new();

    /// <summary>The direction the game walks in now: -1 none.</summary>
    public int Walking { get; set; } = -1;

    public bool Playing { get; set; } = true;

    public bool Paused { get; set; }

    public int Selected { get; set; }

    public UiButton Default { get; }

    public bool ShowDefault { get; set; }

    public void HideCat(int index) => _cats[index].GameObject.SetActive(false);

    /// <summary>
    /// Still offered while paused, and null only when the game is neither playing nor paused.
    /// Direction 0 is left and 1 is right; another number throws.
    /// </summary>
    public IPointerHandler? WalkButton(int direction) => Playing || Paused ? _walk[direction] : null;

    public bool IsWalking(int direction) => Walking == direction;

    public bool CanPause => Playing && !Paused;

    public bool IsPaused => Paused;

    public void Pause()
    {
        Events.Add("pause");
        Paused = true;
    }

    public void Continue()
    {
        Events.Add("continue");
        Paused = false;
    }

    /// <summary>
    /// A refused restart returns false and leaves no event. An accepted one doesn't change Paused.
    /// </summary>
    public bool Restart()
    {
        if (!Playing) return false;
        Events.Add("restart");
        return true;
    }

    public int CatButtonCount => _cats.Length;

    /// <summary>
    /// Null for an index past the end or for a button that is not active, as after HideCat. A
    /// negative index throws.
    /// </summary>
    public UiButton? CatButton(int index) => index < _cats.Length && _cats[index].IsActive ? _cats[index] : null;

    public int SelectedCat => Selected;

    public UiButton? DefaultButton() => ShowDefault ? Default : null;

    public UiButton? BackButton() => null;

    private sealed class HoldButton(FakeControls owner, int direction) : IPointerHandler
    {
        private string Name => direction == 0 ? "left" : "right";

        public void OnPointerDown(int pointer)
        {
            owner.Events.Add(Name + " down");
            owner.Walking = direction;
        }

        public void OnPointerUp(int pointer)
        {
            // A release sets Walking to -1 whichever side it is: left down, right down, left up
            // ends at -1.
            owner.Events.Add(Name + " up");
            owner.Walking = -1;
        }
    }
}
