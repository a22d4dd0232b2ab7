using System.Numerics;
using Catdoor.Desktop.Rendering;
using Catdoor.Gadgets;
using Catdoor.Platform.UI;
using Microsoft.Xna.Framework.Graphics;

namespace Catdoor.Desktop.Feel;

/// <summary>
/// The open door says what to do: the touch that opens it leaves the cat standing in it, and a
/// newcomer who waits there sees nothing happen. Until that cat steps out, the door pulses and a
/// small line above it asks to step out and in again.
/// </summary>
public sealed partial class FeelLayer
{
    public const string DoorHintEnglish = "Step out, then in again";
    public const string DoorHintChinese = "先走出来，再走进去";

    /// <summary>The hint's letters, in world units, and how far above the door's top it stands.</summary>
    private const float HintSize = 0.42f;
    private const float HintLift = 0.45f;

    /// <summary>The window's text renderer, for the door's hint.</summary>
    public TextRenderer? Text { get; set; }

    /// <summary>The line the open door shows now, in the game's language, or null while no cat waits in a door it opened.</summary>
    public string? DoorHint => WaitingDoor() is null ? null : HintText();

    private string HintText() => _game!.language_index != 0 ? DoorHintEnglish : DoorHintChinese;

    private GkDoor? WaitingDoor()
    {
        if (_game == null) return null;
        foreach (var door in _doors)
            if (door.WaitingCat != null && door.SceneObject.ActiveInHierarchy) return door;
        return null;
    }

    private void DrawDoorHint(SpriteBatch batch, Textures textures, WorldView view)
    {
        if (WaitingDoor() is not { } door) return;
        var centre = Centre(door.SceneObject);
        var wave = ReduceMotion ? 0f : MathF.Sin(_seconds * 6f);
        if (_glow != null && textures.Get(_glow, out var source) is { } glow) DrawGlow(batch, glow, source, view, centre, 2.3f + 0.35f * wave, 0.55f + 0.3f * wave);
        if (Text == null) return;
        var top = centre + new Vector2(0f, DoorHalfHeight(door) + HintLift);
        if (!view.CanSee(top, 1f)) return;
        var at = view.ToPicture(top);
        Text.Draw(batch, HintText(), new Microsoft.Xna.Framework.Vector2(at.X, at.Y), HintSize * view.PixelsPerUnit, TextAlign.Center, 7f * view.PixelsPerUnit,
            Microsoft.Xna.Framework.Color.White, outline: true);
    }

    private static float DoorHalfHeight(GkDoor door) => door.img_door.LocalSize.Y * door.img_door.SceneObject.WorldScale.Y / 2f;
}
