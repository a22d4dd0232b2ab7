using Catdoor.Desktop.Links;

namespace Catdoor.Desktop.Window;

/// <summary>Typed text for the text fields: the window library's text events, gathered until the frame reads the keys.</summary>
public sealed partial class CatdoorGame
{
    /// <summary>More typed between two frames than any field holds is dropped.</summary>
    private const int MaxTypedPerFrame = 256;

    private void StartTextInput()
    {
        Window.TextInput += (_, e) =>
        {
            if (_input.Typed.Length < MaxTypedPerFrame) _input.Typed.Append(e.Character);
        };
        _mapper.Paste = Clipboard.TryGet;
    }
}
