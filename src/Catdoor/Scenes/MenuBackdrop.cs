using Catdoor.Game;
using Catdoor.Menu;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Scenes;

/// <summary>
/// The picture behind the level page: the friend campaign's town while its levels are shown,
/// the menu's own meadow otherwise (the main page covers this with its own picture).
/// </summary>
internal sealed class MenuBackdrop : GameComponent, IFrameStep
{
    public const string MenuPicture = "bg/menu";
    public const string FriendPicture = "bg/town";

    public GkLayer Layer { get; init; } = null!;

    private UiImage _picture = null!;
    private string _shown = MenuPicture;

    public override void Awake() => _picture = SceneObject.GetComponent<UiImage>()!;

    public void Update()
    {
        var wanted = Game.cover_index == 2 && !Layer.main_layer.ActiveSelf ? FriendPicture : MenuPicture;
        if (wanted == _shown) return;
        _shown = wanted;
        _picture.SetSprite(wanted);
    }
}
