using System.Collections.Concurrent;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Desktop.Rendering;

/// <summary>
/// Decides which pictures are decoded, and when: those of what is switched on, as it switches on
/// (the menu's at the start, a level's when it starts), on worker threads ahead of the first frame
/// that draws them; a picture asked for by a live object later (a button's pressed look) as soon
/// as it is asked for. The pictures of what switches off (a level left) are handed to the
/// textures to release once no frame draws them any more. Nothing built but hidden is decoded.
/// </summary>
public sealed class PicturePrefetch
{
    private readonly PictureDecoder _decoder;
    private readonly Engine _engine;

    public PicturePrefetch(Engine engine, PictureDecoder decoder)
    {
        _engine = engine;
        _decoder = decoder;
        engine.Resources.SpriteFound += OnSpriteFound;
        engine.SceneLoaded += scene =>
        {
            foreach (var root in scene.Roots) OnActiveChanged(root, true);
        };
        engine.ActiveChanged += OnActiveChanged;
    }

    /// <summary>Pictures of objects that switched off, for the textures to release when no longer drawn.</summary>
    public ConcurrentQueue<Sprite> Unused { get; } = new();

    private void OnSpriteFound(Sprite sprite)
    {
        if (_engine.CurrentScene is { IsLoaded: true }) _decoder.Start(sprite.File);
    }

    private void OnActiveChanged(SceneObject obj, bool active)
    {
        if (active && obj.ActiveInHierarchy) StartActive(obj);
        else if (!active) CollectUnused(obj);
    }

    private void StartActive(SceneObject obj)
    {
        // the touch buttons are decoded when first drawn: a desktop player mostly never shows them
        if (!obj.ActiveSelf || Input.TouchButtons.IsTouchButton(obj)) return;
        foreach (var component in obj.Components)
        {
            var sprite = component switch
            {
                SpriteRenderer renderer => renderer.Sprite,
                UiImage image => image.Sprite,
                _ => null,
            };
            // a picture on the card already needs no decode
            if (sprite is { Native: null }) _decoder.Start(sprite.File);
        }
        foreach (var child in obj.Children) StartActive(child);
    }

    /// <summary>
    /// The world's pictures (a level's), and the menus' pictures not drawn yet (their decodes are
    /// dropped); the menus' pictures on the card stay, as the menus come back often.
    /// </summary>
    private void CollectUnused(SceneObject obj)
    {
        foreach (var component in obj.Components)
        {
            switch (component)
            {
                case SpriteRenderer { Sprite: { } sprite }: Unused.Enqueue(sprite); break;
                case UiImage { Sprite: { Native: null } sprite }: Unused.Enqueue(sprite); break;
            }
        }
        foreach (var child in obj.Children) CollectUnused(child);
    }
}
