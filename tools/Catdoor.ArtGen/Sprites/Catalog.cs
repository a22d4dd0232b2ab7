using Catdoor.ArtGen.Drawing;

namespace Catdoor.ArtGen.Sprites;

/// <summary>Every picture the tool makes, in the order of the contact sheet.</summary>
public static class Catalog
{
    public static IReadOnlyList<SpriteSpec> All(Lettering lettering) =>
    [
        .. Cats.Sprites(),
        .. Costumes.Sprites(),
    ];
}
