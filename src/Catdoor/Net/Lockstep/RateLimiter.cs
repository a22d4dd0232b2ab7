namespace Catdoor.Net.Lockstep;

/// <summary>Token buckets of messages and bytes a computer may send; a flood past them drops it.</summary>
public sealed class RateLimiter
{
    private readonly double _messagesPerSecond;
    private readonly double _messageBurst;
    private readonly double _bytesPerSecond;
    private readonly double _byteBurst;
    private double _messages;
    private double _bytes;
    private double _last = double.NaN;

    public RateLimiter(double messagesPerSecond, double messageBurst, double bytesPerSecond, double byteBurst)
    {
        (_messagesPerSecond, _messageBurst, _bytesPerSecond, _byteBurst) = (messagesPerSecond, messageBurst, bytesPerSecond, byteBurst);
        (_messages, _bytes) = (messageBurst, byteBurst);
    }

    public static RateLimiter ForPeer() =>
        new(NetLimits.MessagesPerSecond, NetLimits.MessageBurst, NetLimits.BytesPerSecond, NetLimits.ByteBurst);

    /// <summary>Counts a message at a time in seconds; false once the sender is over its rate.</summary>
    public bool Allow(int bytes, double nowSeconds)
    {
        if (!double.IsNaN(_last))
        {
            var elapsed = Math.Max(0, nowSeconds - _last);
            _messages = Math.Min(_messageBurst, _messages + elapsed * _messagesPerSecond);
            _bytes = Math.Min(_byteBurst, _bytes + elapsed * _bytesPerSecond);
        }
        _last = nowSeconds;
        _messages -= 1;
        _bytes -= bytes;
        return _messages >= 0 && _bytes >= 0;
    }
}
