namespace Catdoor.Net.Session;

/// <summary>
/// The round trip to one computer measured on the frames themselves: from the moment the host
/// made a frame to the moment that computer confirms it. Unlike a ping once a second, a lost
/// datagram only delays one sample by a step. The figure is the 90th percentile of the last 32
/// samples, so one late datagram does not raise the input delay.
/// </summary>
public sealed class RoundTripMeter
{
    private const int Kept = 32;
    private readonly Queue<double> _samples = new();

    public bool HasSamples => _samples.Count > 0;

    public void Add(double milliseconds)
    {
        _samples.Enqueue(milliseconds);
        if (_samples.Count > Kept)
            _samples.Dequeue();
    }

    public double Milliseconds
    {
        get
        {
            var sorted = _samples.Order().ToArray();
            return sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * 0.9) - 1, 0, sorted.Length - 1)];
        }
    }
}
