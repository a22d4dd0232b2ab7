/*
 * Drives one lockstep session and its level in real time, and turns what happened into a result
 * that travels as one line of text. Each loop polls the session, calls the host's hook, runs the
 * steps that are due and then sleeps briefly. The time owed is kept in one variable, the second at
 * which the next step is due, which catching up, slowing down and waiting all adjust. Line and
 * Parse must keep the same fields, since a parent process reads back what the child printed.
 */
using System.Diagnostics;
using Catdoor.Net;
using Catdoor.Net.Session;

namespace Catdoor.NetPeer;

/// <summary>What one computer saw of a session.</summary>
public sealed record PeerResult(long FinishedAtLevelStep, long FinishStep, uint Checksum, int ChecksumsCompared, double StepsWaited,
    double Seconds, long BytesSent, long BytesReceived, int InputDelay, double CatchUpSeconds, string? EndMessage)
{
    public string Line() => FormattableString.Invariant(
        $"result finished={FinishedAtLevelStep} step={FinishStep} checksum={Checksum:x8} compared={ChecksumsCompared} waited={StepsWaited:0.0} seconds={Seconds:0.00} sent={BytesSent} received={BytesReceived} delay={InputDelay} catchup={CatchUpSeconds:0.000} end={EndMessage ?? "-"}");

    public static PeerResult? Parse(string line)
    {
        if (!line.StartsWith("result ", StringComparison.Ordinal))
            return null;
        // The limit of 11 equals the number of fields, so spaces in the end message, the last
        // field, do not split it; the limit of 2 does the same for an equals sign. "end=host left
        // early" gives the key "end" and the value "host left early".
        var fields = line[7..].Split(' ', 11).Select(f => f.Split('=', 2)).ToDictionary(f => f[0], f => f[1]);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return new PeerResult(long.Parse(fields["finished"], inv), long.Parse(fields["step"], inv), Convert.ToUInt32(fields["checksum"], 16),
            int.Parse(fields["compared"], inv), double.Parse(fields["waited"], inv), double.Parse(fields["seconds"], inv),
            long.Parse(fields["sent"], inv), long.Parse(fields["received"], inv), int.Parse(fields["delay"], inv),
            double.Parse(fields["catchup"], inv), fields["end"] == "-" ? null : fields["end"]);
    }
}

/// <summary>
/// Plays a session headless the way the game's loop would: fixed steps at a steady rate (or as
/// fast as the frames allow when the rate is 0), at full speed while catching up, and on until
/// the level is finished and a moment longer so the others get the last frames too.
/// </summary>
public sealed class PeerRunner(LockstepSession session, CoopRehearsal level, double stepsPerSecond)
{
    private const int MaxStepsPerLoop = 5;
    private const int CatchUpBatch = 2000;
    private const int SlowEvery = 10;

    public double LingerSeconds { get; init; } = 1.0;

    /// <summary>Called once per loop on the host, e.g. to pick the level once everyone is in.</summary>
    public Action? EachLoop { get; init; }

    public PeerResult Run(TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        var due = 0.0;
        var waited = 0.0;
        var last = 0.0;
        double finishedAt = -1, catchUp = 0, playingSince = -1;
        long finishStep = -1;
        var wasCatchingUp = false;
        // Far below any step number, so the first slowdown does not have to wait for SlowEvery
        // steps.
        var slowedAt = long.MinValue / 2;
        while (clock.Elapsed < limit && session.State != SessionState.Ended)
        {
            var now = clock.Elapsed.TotalSeconds;
            session.Poll();
            if (playingSince < 0 && session.State == SessionState.Playing)
                playingSince = now;
            EachLoop?.Invoke();
            if (session is JoinSession { IsCatchingUp: true })
            {
                wasCatchingUp = true;
                // The batch is capped so that Poll still gets its turn during a long catch-up.
                for (var i = 0; i < CatchUpBatch && session.TryRunStep(level); i++)
                {
                }
                // Time spent catching up is not owed as steps; without this the paced branch would
                // try to make up for it afterwards.
                due = now;
            }
            else if (wasCatchingUp)
            {
                catchUp = now - playingSince;
                wasCatchingUp = false;
            }
            if (stepsPerSecond <= 0)
            {
                while (session.TryRunStep(level))
                {
                }
            }
            else
            {
                // Gives up one step period at a time, 20 ms at 50 steps a second, and then not
                // again until SlowEvery more steps have run, so the correction can show its effect
                // before the next one.
                if (session.IsAhead && due <= now && session.NextStep >= slowedAt + SlowEvery)
                {
                    due += 1 / stepsPerSecond; // one step later: back beside the others
                    slowedAt = session.NextStep;
                }
                // A late loop runs at most five steps and leaves the rest to the following loops,
                // so polling goes on between them.
                for (var i = 0; i < MaxStepsPerLoop && due <= now; i++)
                {
                    if (!session.TryRunStep(level))
                    {
                        // The wait is counted in steps: a loop that took 2 ms at 50 steps a second
                        // adds 0.1.
                        waited += (now - last) * stepsPerSecond;
                        // Keeps at most three step periods of debt, 60 ms at 50 steps a second, so
                        // a long wait is not followed by a long rush.
                        due = Math.Max(due, now - 3 / stepsPerSecond);
                        break;
                    }
                    due += 1 / stepsPerSecond;
                }
            }
            last = now;
            if (level.Finished && finishedAt < 0)
            {
                finishedAt = now;
                finishStep = level.Steps;
            }
            if (finishedAt >= 0 && now - finishedAt >= LingerSeconds)
                break;
            Thread.Sleep(stepsPerSecond <= 0 ? 0 : 1);
        }
        // A finished level returns from Step before it moves anything, and the checksum leaves out
        // the total step count, so lingering alone does not change this value.
        var checksum = level.Checksum();
        return new PeerResult(level.FinishedAtLevelStep, finishStep, checksum, session.ChecksumsCompared, waited, clock.Elapsed.TotalSeconds,
            session.BytesSent, session.BytesReceived, session.InputDelay, catchUp, session.EndMessage);
    }
}
