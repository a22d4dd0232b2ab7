/*
 * Runs the sprite generators in a fixed sequence and gathers their pictures into one list.
 */
using Catdoor.ArtGen.Drawing;

namespace Catdoor.ArtGen.Sprites;

/// <summary>Every picture the tool makes, in the order of the contact sheet.</summary>
public static class Catalog
{
    public static IReadOnlyList<Picture> All(Lettering lettering)
    {
        List<Picture> made =
        [
            .. Cats.Sprites(),
            .. Costumes.Sprites(),
            .. Gadgets.Sprites(),
            .. Terrain.Sprites(),
            .. Deco.Sprites(),
            .. Backgrounds.Sprites(),
            .. Parallax.Sprites(),
            .. FxSprites.Sprites(),
            .. Ui.Sprites(),
            .. DesktopUi.Sprites(),
            .. Menu.Sprites(lettering),
            .. Together.Sprites(lettering),
        ];
        // Order matters for these three, as they receive the list built so far: DeviceTips also
        // sees what Tips added, and Video sees the additions of both.
        made.AddRange(Tips.Sprites(made));
        made.AddRange(DeviceTips.Sprites(made, lettering));
        made.AddRange(Video.Sprites(made));
        return made;
    }
}
