using Catdoor.Cats;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;

namespace Catdoor.Gadgets;

/// <summary>
/// The exit door (tag "sp_end"): locked until a cat with a key touches it. The touch that opens
/// it does not take the cat in; a later touch does, so the cat that opened it has to step out
/// and in again, and the door says so (<see cref="WaitingCat"/>) until that cat steps out.
/// </summary>
public sealed class GkDoor : Component
{
    public SpriteRenderer img_door = null!;
    public int is_open;

    /// <summary>The cat that opened the door and still stands in it, or null.</summary>
    public GkRole? WaitingCat { get; private set; }

    public void init()
    {
        is_open = 0;
        WaitingCat = null;
        img_door.SetSprite("gk/door_lock");
    }

    /// <summary>The cat that opened the door stands in it.</summary>
    internal void OpenedBy(GkRole cat) => WaitingCat = cat;

    /// <summary>A cat's body left the door: the one that opened it has stepped out.</summary>
    internal void SteppedOut(GkRole cat)
    {
        if (WaitingCat == cat) WaitingCat = null;
    }

    public void doorOpen()
    {
        Engine.Log.Info("doorOpen");
        is_open = 1;
        img_door.SetSprite("gk/door_open");
    }
}
