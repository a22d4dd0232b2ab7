using System.Collections;
using System.Globalization;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;
using Catdoor.State;

namespace Catdoor.Boot;

/// <summary>
/// The boot component, the only one of the boot scene. When it starts it sets the frame rate,
/// finds the data folder of the running platform and reads the four tables, taking them one
/// after the other, without blocking the main loop; then it loads "GkGame". The tables belong
/// to the game's state and are read-only once the boot is done.
/// </summary>
/// <remarks>
/// Each file is checked as it is parsed. A missing or broken file stops the boot: the fault goes
/// to <see cref="BootError"/> and the error log, the table keeps what it held, and "GkGame" is
/// never loaded. The host shows that message (the window) or prints it (headless).
/// </remarks>
public sealed class App : Component
{
    public const string GameScene = "GkGame";

    /// <summary>The tables of the game this boot belongs to.</summary>
    public Tables Tables => Engine.Game().Tables;

    public List<List<int>> stage_data => Tables.stage_data;

    public List<List<int>> friend_data => Tables.friend_data;

    public List<float> gk_all_data => Tables.gk_all_data;

    public List<List<int>> online_data => Tables.online_data;

    /// <summary>
    /// Why the last boot stopped: one line naming the file, the line, the field and what was
    /// expected. Null while a boot runs and after one that loaded "GkGame".
    /// </summary>
    public string? BootError
    {
        get => Engine.Game().BootError;
        private set => Engine.Game().BootError = value;
    }

    /// <summary>The data folder as a URL prefix ending in "/"; table names are appended unchanged.</summary>
    public string filepath = "";

    public override void Start()
    {
        Engine.Clock.TargetFrameRate = 60;
        BootError = null;
        // the menu's backdrop, by far the largest picture of the first screen, is asked for now:
        // a window decodes it while the tables are read and the game scene is built
        Engine.Resources.LoadSprite(Scenes.MenuBackdrop.MenuPicture);
        readCSV();
    }

    public void readCSV()
    {
        var dataPath = Engine.Platform.DataPath;
        filepath = "file://" + dataPath + "/StreamingAssets/";
        if (Engine.Platform.Kind == PlatformKind.IPhonePlayer) filepath = "file://" + dataPath + "/Raw/";
        if (Engine.Platform.Kind == PlatformKind.Android) filepath = "jar:file://" + dataPath + "!/assets/";
        StartRoutine("readData");
    }

    /// <summary>
    /// The loading routine: one table per completed request, in a fixed order, then the game scene.
    /// The four files are asked for at once, so each read does not wait a frame for the one before.
    /// </summary>
    public IEnumerator readData()
    {
        var requests = new Dictionary<TableFile, FileRequest>();
        foreach (var file in TableFile.BootOrder) requests[file] = FileRequest.Get(filepath + file.Name);

        var request = requests[TableFile.FriendData];
        yield return request;
        if (!ReadIntTable(request, TableFile.FriendData, friend_data, logShape: true)) yield break;

        request = requests[TableFile.StageData];
        yield return request;
        if (!ReadIntTable(request, TableFile.StageData, stage_data, logShape: true)) yield break;

        request = requests[TableFile.GkAllData];
        yield return request;
        if (!ReadFloatList(request, TableFile.GkAllData, gk_all_data)) yield break;

        request = requests[TableFile.OnlineData];
        yield return request;
        if (!ReadIntTable(request, TableFile.OnlineData, online_data, logShape: false)) yield break;

        if (!Engine.HasScene(GameScene))
        {
            Fail($"the scene \"{GameScene}\" is not registered");
            yield break;
        }
        Engine.LoadScene(GameScene);
    }

    private bool ReadIntTable(FileRequest request, TableFile file, List<List<int>> table, bool logShape)
    {
        if (!Check(request, file)) return false;
        var shape = IntTableParser.Parse(request.Text, table);
        if (!logShape) return true;
        Engine.Log.Info($"{file.Name}: {shape.Lines} lines");
        Engine.Log.Info($"{file.Name}: {shape.Columns} header fields");
        return true;
    }

    private bool ReadFloatList(FileRequest request, TableFile file, List<float> list)
    {
        if (!Check(request, file)) return false;
        FloatListParser.Parse(request.Text, list);
        Engine.Log.Info("gk_all_data[0] = " + list[0].ToString(CultureInfo.InvariantCulture));
        return true;
    }

    private bool Check(FileRequest request, TableFile file)
    {
        var fault = request.Error == null ? TableCheck.Check(file, request.Text)
            : request.NotOpened ? $"{file.Name}: {request.Error}"
            : $"{file.Name}: the file cannot be read from {request.Url}: {request.Error}";
        if (fault == null) return true;
        Fail(fault);
        return false;
    }

    private void Fail(string message)
    {
        BootError = LogText.Line(message);
        Engine.Log.Error("boot stopped: " + message);
    }
}
