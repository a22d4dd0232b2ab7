using Catdoor.Platform.Scenes;

namespace Catdoor.Cats;

/// <summary>The trigger on top of a cat (tag "head"): it only tells a foot which cat it stands on.</summary>
public sealed class Head : Component
{
    public int head_index;
    public SceneObject father_obj = null!;
}
