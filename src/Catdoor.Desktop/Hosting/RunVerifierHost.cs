/*
 * Runs the verifying worker in the foreground, from reading its settings to the closing tally.
 * Settings, key and endpoint are checked first, so a missing key or unusable endpoint returns
 * Program.SetupError before a log or client is opened. After that the calling thread blocks on the
 * worker, and both stop signals act only by cancelling one shared token.
 */
using System.Runtime.InteropServices;
using Catdoor.Desktop.CommandLine;
using Catdoor.Platform.Services.Parse;
using Catdoor.Records;
using Catdoor.Replays;

namespace Catdoor.Desktop.Hosting;

/// <summary>
/// --verify-runs: a worker that proves submitted runs until it is stopped (Ctrl+C or SIGTERM).
/// The server's address and application id come from the account settings; the master key only
/// from the environment (CATDOOR_MASTER_KEY), never from a file of the game, and it is never printed.
/// </summary>
public static class RunVerifierHost
{
    public const string MasterKeyVariable = "CATDOOR_MASTER_KEY";

    public static int Run(DesktopOptions options, DesktopPaths paths, TextWriter output, TextWriter err)
    {
        var contentRoot = GameHost.ContentRoot(options);
        var account = AccountSettingsFile.Load(options.ConfigFile ?? Path.Combine(contentRoot, AccountSettingsFile.ShippedName));
        var masterKey = Environment.GetEnvironmentVariable(MasterKeyVariable);
        if (string.IsNullOrEmpty(masterKey))
        {
            err.WriteLine($"catdoor: --verify-runs needs the server's master key in ${MasterKeyVariable}");
            return Program.SetupError;
        }
        // A null endpoint means the settings were refused, and problem then holds the reason
        // printed below.
        var endpoint = ParseEndpoint.Of(account.CloudEndpoint, account.CloudApplicationId, account.CloudRestKey, out var problem, masterKey);
        if (endpoint == null)
        {
            err.WriteLine("catdoor: --verify-runs: " + problem);
            return Program.SetupError;
        }
        using var log = paths.OpenLog(options.Verbose, err, [HelpText.VersionLine, "graphics: none (no window)", "sound: off (no window)"]);
        var levels = options.LevelDir != null ? Path.GetFullPath(options.LevelDir) : null;
        using var client = new ParseClient(endpoint);
        // The boot is passed as a delegate, so a failed one throws HostSetupException when the
        // worker calls it, not here; it captures log, which must stay open until the worker
        // returns.
        var worker = new VerifyWorker(client, RunIdentity.OfContent(contentRoot), () => ReplayRunner.Boot(contentRoot, log, out var error, levels)
            ?? throw new HostSetupException(error), output)
        {
            LeaseSeconds = options.LeaseSeconds ?? RunLimits.DefaultLeaseSeconds,
        };
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Without this the runtime would end the process at once, skipping the tally and the
            // disposals.
            e.Cancel = true;
            stop.Cancel();
        };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stop.Cancel();
        });
        output.WriteLine($"verifying runs of {endpoint} as {worker.Name}");
        output.Flush();
        // GetResult rethrows the worker's own exception, where Wait would wrap it in an
        // AggregateException.
        worker.Run(stop.Token).GetAwaiter().GetResult();
        output.WriteLine($"stopped: {worker.Verified} verified, {worker.Rejected} rejected");
        return 0;
    }
}
