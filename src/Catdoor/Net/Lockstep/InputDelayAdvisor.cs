namespace Catdoor.Net.Lockstep;

/// <summary>
/// The host's choice of the input delay D from the measured round trips: long enough for a
/// frame to cross the slowest path (a joiner's frame goes through the host to the others) with
/// a step to spare, at least 2 steps. D rises at once and falls only after it has been too high
/// for two seconds, so a single quick ping does not make play stutter.
/// </summary>
public sealed class InputDelayAdvisor
{
    private const double MarginMs = 10;
    private const double FallAfterSeconds = 2;

    private double _lowSince = -1;

    public int Delay { get; private set; } = NetLimits.MinInputDelay;

    public static int DelayFor(double slowestPathMs)
    {
        var steps = (int)Math.Ceiling((slowestPathMs + MarginMs) / (NetLimits.StepSeconds * 1000)) + 1;
        return Math.Clamp(steps, NetLimits.MinInputDelay, NetLimits.MaxInputDelay);
    }

    /// <summary>The one-way time of the slowest path: the two slowest round trips' halves added up.</summary>
    public static double SlowestPathMs(IReadOnlyList<double> roundTripsMs)
    {
        var sorted = roundTripsMs.OrderDescending().ToArray();
        return sorted.Length switch
        {
            0 => 0,
            1 => sorted[0] / 2,
            _ => (sorted[0] + sorted[1]) / 2,
        };
    }

    public int Update(IReadOnlyList<double> roundTripsMs, double nowSeconds)
    {
        var wanted = DelayFor(SlowestPathMs(roundTripsMs));
        if (wanted >= Delay)
        {
            Delay = wanted;
            _lowSince = -1;
        }
        else if (_lowSince < 0)
        {
            _lowSince = nowSeconds;
        }
        else if (nowSeconds - _lowSince >= FallAfterSeconds)
        {
            Delay = wanted;
            _lowSince = -1;
        }
        return Delay;
    }
}
