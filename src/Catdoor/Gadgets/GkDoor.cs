using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;

namespace Catdoor.Gadgets;

/// <summary>The exit door (tag "sp_end"): locked until a cat with a key touches it.</summary>
public sealed class GkDoor : Component
{
    public SpriteRenderer img_door = null!;
    public int is_open;

    public void init()
    {
        is_open = 0;
        img_door.SetSprite("gk/door_lock");
    }

    public void doorOpen()
    {
        Engine.Log.Info("doorOpen");
        is_open = 1;
        img_door.SetSprite("gk/door_open");
    }
}
