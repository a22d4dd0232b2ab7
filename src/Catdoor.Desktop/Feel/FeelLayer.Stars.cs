using Catdoor.Desktop.Rendering;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Desktop.Feel;

/// <summary>The end panel's stars appear one by one, each with a pop and a bell, on the menus' own clock.</summary>
public sealed partial class FeelLayer : IUiLooks
{
    public const int StarCount = 3;

    /// <summary>When the first earned star appears after the panel opens, and the time between stars.</summary>
    public const float FirstStarSeconds = 0.45f;
    public const float StarGapSeconds = 0.4f;
    public const float StarPopSeconds = 0.3f;

    private readonly UiImage?[] _starImages = new UiImage?[StarCount];
    private Sprite? _starEarned, _starEmpty;
    private SceneObject? _endPanel;
    private bool _endShown;
    private float _endSeconds;
    private int _starsRung;

    private void FindStars(Catdoor.Game.GkGame game)
    {
        _endPanel = game.ui_end;
        for (var i = 0; i < StarCount; i++) _starImages[i] = game.ui_end.FindDeep("img_s" + i)?.GetComponent<UiImage>();
        // the star pictures are asked for when the end panel shows, so no decode waits for them meanwhile
        _starEarned = null;
        _starEmpty = null;
        _endShown = false;
    }

    /// <summary>Moves the stars on by a frame of real time; a bell for each star as it appears.</summary>
    private void UpdateStars(float realSeconds)
    {
        var shown = _endPanel != null && _endPanel.ActiveInHierarchy;
        if (shown && !_endShown)
        {
            _endSeconds = 0f;
            _starsRung = 0;
        }
        _endShown = shown;
        if (!shown) return;
        _starEarned ??= _engine.Resources.LoadSprite("ui_star1");
        _starEmpty ??= _engine.Resources.LoadSprite("ui_star0");
        _endSeconds += realSeconds;
        while (_starsRung < StarCount && _endSeconds >= StarTime(_starsRung))
        {
            if (_starImages[_starsRung]?.Sprite == _starEarned && _starEarned != null)
            {
                Play(_sounds.Star);
                Notice("star");
            }
            _starsRung++;
        }
    }

    /// <summary>Shown stars this long after the panel opened (the tests look at it).</summary>
    public int StarsShown => _endShown ? _starsRung : 0;

    private static float StarTime(int i) => FirstStarSeconds + i * StarGapSeconds;

    public void Adjust(UiImage image, ref UiImageLook look)
    {
        if (!_endShown || image.Sprite != _starEarned || _starEarned == null) return;
        for (var i = 0; i < StarCount; i++)
        {
            if (_starImages[i] != image) continue;
            var t = _endSeconds - StarTime(i);
            if (t < 0f)
            {
                look.Sprite = _starEmpty;
                return;
            }
            if (t < StarPopSeconds)
            {
                // from small, past full size and back, like a stamp
                var k = t / StarPopSeconds;
                look.Scale = 0.4f + 0.6f * k + 0.35f * MathF.Sin(k * MathF.PI);
            }
            return;
        }
    }
}
