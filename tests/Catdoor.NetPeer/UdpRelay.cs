/*
 * Forwards datagrams between clients and a host through a queue ordered by the time each one is
 * due. One thread receives from clients on the front socket, one thread per client receives the
 * host's answers, and a single thread sends whatever has become due. Each client gets its own
 * socket towards the host, so the host sees a different port for each. The receiving threads and
 * the sender meet at one lock, which also wakes the sender. Work starts in the constructor and
 * ends with Dispose.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Catdoor.NetPeer;

/// <summary>
/// A bad network between computers on 127.0.0.1: every datagram between a joining computer and
/// the host is held for half the round trip, give or take the jitter, and some are dropped.
/// Computers join the relay's port instead of the host's. It counts the bytes each way.
/// </summary>
public sealed class UdpRelay : IDisposable
{
    /// <summary>
    /// A datagram from a new address beyond this number is ignored, and does not count in the byte
    /// totals.
    /// </summary>
    private const int MaxClients = 16;
    private readonly Socket _front;
    private readonly IPEndPoint _host;
    private readonly Dictionary<IPEndPoint, Socket> _upstream = new();
    /// <summary>
    /// The priority is the due time in Stopwatch ticks, so jitter can let a later datagram overtake
    /// an earlier one, as on a real network.
    /// </summary>
    private readonly PriorityQueue<(Socket Via, byte[] Data, EndPoint To), long> _queue = new();
    /// <summary>
    /// Used only while _gate is held, since a seeded Random must not be called from several threads
    /// at once. The order in which threads arrive still decides which datagram gets which number.
    /// </summary>
    private readonly Random _random;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<Thread> _threads = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly object _gate = new();

    public UdpRelay(int hostPort, double roundTripMs, double jitterMs, double dropChance, int seed = 1)
    {
        (RoundTripMs, JitterMs, DropChance) = (roundTripMs, jitterMs, dropChance);
        _random = new Random(seed);
        _host = new IPEndPoint(IPAddress.Loopback, hostPort);
        _front = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Port 0 lets the system choose a free port, which Port then reads back.
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Start(FrontLoop);
        Start(SendLoop);
    }

    public int Port => ((IPEndPoint)_front.LocalEndPoint!).Port;

    public double RoundTripMs { get; }
    public double JitterMs { get; }
    public double DropChance { get; }

    public long BytesToHost { get; private set; }
    public long BytesFromHost { get; private set; }
    public long Dropped { get; private set; }

    private void Start(Action loop)
    {
        var thread = new Thread(() => loop()) { IsBackground = true, Name = "relay" };
        _threads.Add(thread);
        thread.Start();
    }

    private void FrontLoop()
    {
        var buffer = new byte[2048];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (!_stop.IsCancellationRequested)
        {
            int length;
            try
            {
                length = _front.ReceiveFrom(buffer, ref from);
            }
            catch (SocketException)
            {
                // A failed receive does not end the relay; the loop condition decides whether it
                // is being stopped.
                continue;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            var client = (IPEndPoint)from;
            var via = UpstreamFor(client);
            if (via is null)
                continue;
            // Counted before the draw in Enqueue, so the total includes datagrams that are dropped
            // later.
            lock (_gate)
                BytesToHost += length;
            // The data is copied because the next receive overwrites the buffer while this
            // datagram is still queued.
            Enqueue(via, buffer.AsSpan(0, length).ToArray(), _host);
        }
    }

    private Socket? UpstreamFor(IPEndPoint client)
    {
        lock (_gate)
        {
            if (_upstream.TryGetValue(client, out var known))
                return known;
            if (_upstream.Count >= MaxClients)
                return null;
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            var key = new IPEndPoint(client.Address, client.Port);
            _upstream[key] = socket;
            Start(() => BackLoop(socket, key));
            return socket;
        }
    }

    private void BackLoop(Socket socket, IPEndPoint client)
    {
        var buffer = new byte[2048];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (!_stop.IsCancellationRequested)
        {
            int length;
            try
            {
                length = socket.ReceiveFrom(buffer, ref from);
            }
            catch (SocketException)
            {
                continue;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            lock (_gate)
                BytesFromHost += length;
            // Sent through the front socket, so the client sees the answer come from the port it
            // joined.
            Enqueue(_front, buffer.AsSpan(0, length).ToArray(), client);
        }
    }

    private void Enqueue(Socket via, byte[] data, EndPoint to)
    {
        lock (_gate)
        {
            // The draw is at least 0 and below 1, so a chance of 0 drops nothing and a chance of 1
            // drops everything.
            if (_random.NextDouble() < DropChance)
            {
                Dropped++;
                return;
            }
            // With a 100 ms round trip and 20 ms jitter, each direction takes between 30 and 70
            // ms. The floor of 0 matters when the jitter is larger than half the round trip.
            var delayMs = Math.Max(0, RoundTripMs / 2 + (_random.NextDouble() * 2 - 1) * JitterMs);
            var due = _clock.ElapsedTicks + (long)(delayMs * Stopwatch.Frequency / 1000);
            _queue.Enqueue((via, data, to), due);
            // The new datagram may be due before the one the sender is waiting for, so the sender
            // has to look again.
            Monitor.Pulse(_gate);
        }
    }

    private void SendLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            (Socket Via, byte[] Data, EndPoint To) next;
            lock (_gate)
            {
                if (!_queue.TryPeek(out next, out var due))
                {
                    Monitor.Wait(_gate, 50);
                    continue;
                }
                var wait = due - _clock.ElapsedTicks;
                if (wait > 0)
                {
                    // Converts Stopwatch ticks to TimeSpan ticks and releases the lock while
                    // waiting. Afterwards the loop peeks again, because an earlier datagram may
                    // have come to the front.
                    Monitor.Wait(_gate, TimeSpan.FromTicks(Math.Max(1, wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency)));
                    continue;
                }
                // The lock has been held since the peek, so this removes the same datagram.
                _queue.Dequeue();
            }
            // Sending happens outside the lock, so the receiving threads can go on queueing
            // meanwhile.
            try
            {
                next.Via.SendTo(next.Data, next.To);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // the receiver is gone; a real network drops it just the same
            }
        }
    }

    public void Dispose()
    {
        // Cancelling comes before closing the sockets: a receive that then fails with a
        // SocketException goes back to the loop condition and must find the stop already set. The
        // pulse wakes the sender for the same check.
        _stop.Cancel();
        lock (_gate)
        {
            Monitor.PulseAll(_gate);
            foreach (var socket in _upstream.Values)
                socket.Dispose();
        }
        _front.Dispose();
        // Each join waits at most a second, and the threads are background ones, so a slow thread
        // cannot keep the process alive.
        foreach (var thread in _threads)
            thread.Join(1000);
    }
}
