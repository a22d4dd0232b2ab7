using System.Globalization;

namespace Catdoor.Desktop.Tests.Support;

/// <summary>
/// A session's "pad N ..." commands for the virtual pads: "pad 1 plug", "pad 1 unplug",
/// "pad 1 hold a", "pad 1 release start", "pad 1 stick -1 0" (x and y, up positive) and
/// "pad 1 dpad left" (up, right, down, left or none).
/// </summary>
public static class PadCommand
{
    public static void Run(string arguments)
    {
        var words = arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var pad = int.Parse(words[0], CultureInfo.InvariantCulture);
        switch (words[1])
        {
            case "plug": VirtualPads.Plug(pad); break;
            case "unplug": VirtualPads.Unplug(pad); break;
            case "hold": VirtualPads.Hold(pad, Button(words[2]), true); break;
            case "release": VirtualPads.Hold(pad, Button(words[2]), false); break;
            case "stick": VirtualPads.Stick(pad, float.Parse(words[2], CultureInfo.InvariantCulture), float.Parse(words[3], CultureInfo.InvariantCulture)); break;
            case "dpad": VirtualPads.DPad(pad, Enum.Parse<PadDirection>(words[2], ignoreCase: true)); break;
            default: throw new ArgumentException("no pad command " + arguments);
        }
    }

    private static PadButton Button(string name) => name switch
    {
        "lb" => PadButton.LeftShoulder,
        "rb" => PadButton.RightShoulder,
        _ => Enum.Parse<PadButton>(name, ignoreCase: true),
    };
}
