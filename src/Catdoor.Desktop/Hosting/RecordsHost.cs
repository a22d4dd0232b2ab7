using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;
using Catdoor.Platform.Services.Parse;
using Catdoor.Records;

namespace Catdoor.Desktop.Hosting;

/// <summary>
/// The player's online records on the desktop: every best run is kept in runs.db beside the
/// progress, and when the account settings name a server, the queue is sent in the background,
/// at once after a new best and every half minute otherwise. Without a server the runs wait.
/// </summary>
public sealed class RecordsHost : IDisposable
{
    private static readonly TimeSpan Round = TimeSpan.FromSeconds(30);

    private readonly RunBook _book;
    private readonly ParseClient? _client;
    private readonly CancellationTokenSource _stop = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly Task _sending;

    private RecordsHost(Engine engine, RunBook book, ParseClient? client)
    {
        _book = book;
        _client = client;
        var capture = new RunCapture(engine, book, new Lazy<RunIdentity>(() => RunIdentity.OfContent(engine.Resources.ContentRoot)));
        capture.Kept += _ => Wake();
        Boards = new BoardCache(book, client, engine.MainThread);
        _sending = client == null ? Task.CompletedTask : Task.Run(() => Send(new RunSubmitter(book, client, engine.Log), engine.Log));
    }

    /// <summary>Keeps the records in the save folder; null (with a warning) when runs.db cannot be opened.</summary>
    public static RecordsHost? Start(Engine engine, DesktopPaths paths, AccountSettings account)
    {
        RunBook book;
        try
        {
            book = RunBook.Open(paths.DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            engine.Log.Warn($"{Path.Combine(paths.DataFolder, RunBook.FileName)}: the runs for the boards cannot be kept ({e.Message})");
            return null;
        }
        var endpoint = account.CloudEndpoint.Length == 0 ? null : ParseEndpoint.Of(account.CloudEndpoint, account.CloudApplicationId, account.CloudRestKey, out _);
        return new RecordsHost(engine, book, endpoint == null ? null : new ParseClient(endpoint));
    }

    /// <summary>What the level page shows of the boards.</summary>
    public BoardCache Boards { get; }

    public string PlayerName => RunSubmitter.NameIn(_book);

    public bool SetPlayerName(string name)
    {
        if (!RunSubmitter.SetNameIn(_book, name)) return false;
        Wake();
        return true;
    }

    private void Wake() => _wake.Release();

    private async Task Send(RunSubmitter submitter, ILog log)
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                var round = await submitter.SubmitDue(DateTime.UtcNow, _stop.Token);
                if (round.Problem != null && log.Detailed) log.Info("runs not sent: " + round.Problem);
                await _wake.WaitAsync(Round, _stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidDataException)
            {
                log.Warn("the runs for the boards cannot be sent: " + e.Message);
                return;
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            _sending.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // the sending ended with the stop
        }
        _client?.Dispose();
        _book.Dispose();
        _stop.Dispose();
        _wake.Dispose();
    }
}
