using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;

namespace Catdoor.Cats;

/// <summary>A waiting cat (tag "cat"), asleep until a cat picks it up.</summary>
public sealed class SpCat : Component
{
    public int cat_index;
    public SpriteRenderer img_cat = null!;

    public override void Start() => img_cat.SetSprite("gk/role" + cat_index + "_5");
}
