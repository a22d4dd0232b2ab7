using Catdoor.Tests.Layering;

namespace Catdoor.Desktop.Tests.Layering;

public class FolderDirectionTests
{
    [Fact]
    public void The_desktop_hosts_folders_use_only_the_folders_below_them()
    {
        var order = new FolderOrder(typeof(Catdoor.Desktop.Hosting.GameHost).Assembly, "Catdoor.Desktop",
            ["CommandLine", "Audio", "Preferences", "Input", "Settings", "Links", "Rendering", "Feel", "Hosting", "Window"],
            [
                // the command line checks a level's name with the window's level starter
                ("CommandLine", "Window"),
                // the preferences keep the key bindings in the input's own types
                ("Preferences", "Input"),
                // the settings page and the link card are built from the window's card parts
                ("Settings", "Window"), ("Links", "Window"),
            ]);

        order.Check();
    }
}
