/*
 * Checks how the network messages are turned into bytes and back, using the encoders and decoders
 * directly without a connection. Messages pairs encoded samples with their decoders, and two
 * theories run over that table: one re-encodes through Reencode and then cuts or extends the
 * bytes, the other damages them at random. In both, WireFormatException is the accepted refusal,
 * and a different exception fails the test. The remaining tests use small or hand-written inputs
 * for single rules on action bits, repeated frames, bounds, seat plans, texts and room codes.
 */
using System.Runtime.InteropServices;
using Catdoor.Net;
using Catdoor.Net.Wire;
using CsCheck;

namespace Catdoor.Tests.Net;

public class WireFormatTests
{
    /// <summary>
    /// The two 32-byte arrays have different fills, so a decoder that swapped them would change the
    /// re-encoded bytes.
    /// </summary>
    private static readonly GameIdentity Game = new("1.2", Architecture.X64, Enumerable.Repeat((byte)7, 32).ToArray(), Enumerable.Repeat((byte)9, 32).ToArray());

    private static readonly SessionEvent Pause = new(SessionEventKind.Pause, 2, 0, 0);

    /// <summary>
    /// Seats 1 and 2 are present (mask 0b0110), one walking right and one jumping. The
    /// repeated-history sample puts a different frame between runs of this one, so repeats are read
    /// both before and after an interruption.
    /// </summary>
    private static readonly StepFrame Walk = StepFrame.Of(0b0110, [default, SeatActions.Of(right: true), SeatActions.Of(jump: true), default]);

    /// <summary>One of every message, each with its decoder: the table the round trip and the fuzzing run over.</summary>
    public static TheoryData<string, byte[], Func<byte[], object>> Messages() => new()
    {
        { "hello", new Hello(Game, "ABCD", 2, "Mia", SessionToken.New()).Encode(), d => Hello.Decode(d) },
        { "refusal", new Refusal(RefusalReason.WrongRoom, "wrong room code").Encode(), d => Refusal.Decode(d) },
        { "welcome", new Welcome(2, 0b0100, 350, 0, 300, new SeatPlanSnapshot(0, [1, 2, 0, 0], [true, true, false, false], [0, 0, 0, 0]), SessionToken.New()).Encode(), d => Welcome.Decode(d) },
        { "roster", new Roster(["host", null, "Léa 猫", null]).Encode(), d => Roster.Decode(d) },
        {
            "frames", new FramesMessage(4, [new FrameAck(0, 120)],
                [new FrameBlock(2, 118, [StepFrame.Of(0b0100, [default, default, SeatActions.Of(right: true, jump: true), default]), StepFrame.Of(0b0100, new SeatActions[4], [Pause])])]).Encode(),
            d => FramesMessage.Decode(d)
        },
        { "history", new HistoryChunk(0, 0, [StepFrame.Of(1, [SeatActions.Of(left: true, switchTo: 3), default, default, default])]).Encode(), d => HistoryChunk.Decode(d) },
        { "history of repeated frames", new HistoryChunk(1, 40, [Walk, Walk, Walk, StepFrame.Of(0b0110, new SeatActions[4], [Pause]), Walk, Walk]).Encode(), d => HistoryChunk.Decode(d) },
        { "checksum", new ChecksumReport(1, 49, 0xDEADBEEF).Encode(), d => ChecksumReport.Decode(d) },
        { "stop", new StopMessage(StopReason.OutOfSync, 99, "out of sync").Encode(), d => StopMessage.Decode(d) },
        { "discovery reply", new DiscoveryReply("host", "1.2", 2, 2, 7777).Encode(), d => DiscoveryReply.Decode(d) },
    };

    /// <summary>
    /// A new message type needs a row in Messages and an arm in Reencode, or this test does not
    /// cover it or throws.
    /// </summary>
    [Theory]
    [MemberData(nameof(Messages))]
    public void Every_message_reads_back_as_written_and_refuses_any_cut_or_extra_byte(string name, byte[] encoded, Func<byte[], object> decode)
    {
        var decoded = decode(encoded);
        Assert.NotNull(decoded);
        // Comparing bytes covers what the encoder writes without relying on equality between
        // message objects, which hold arrays.
        Assert.Equal(encoded, Reencode(decoded));
        // Tries every proper prefix, from the empty array up to one byte short, so a decoder has
        // to notice missing data wherever it ends.
        for (var length = 0; length < encoded.Length; length++)
            Assert.Throws<WireFormatException>(() => decode(encoded[..length]));
        // One spare zero after a complete message must also be refused: a decoder has to check
        // that it used up its input.
        Assert.Throws<WireFormatException>(() => decode([.. encoded, 0]));
        // The name only labels the case; the discard counts as a use of the parameter.
        _ = name;
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void Random_changes_to_a_message_give_a_format_error_or_a_valid_message_never_a_crash(string name, byte[] encoded, Func<byte[], object> decode)
    {
        // Draws one to six pairs of position and new value. A position can come up twice, in which
        // case the later value stays.
        Gen.Int[0, encoded.Length - 1].Select(Gen.Byte).Array[1, 6].Sample(edits =>
        {
            // The samples share one encoded array, so without a copy the edits would pile up from
            // sample to sample.
            var data = (byte[])encoded.Clone();
            foreach (var (at, value) in edits)
                data[at] = value;
            try
            {
                decode(data);
            }
            catch (WireFormatException)
            {
            }
        }, iter: 2000);
        // Bytes with no valid message behind them, from an empty array up to 300 bytes long.
        Gen.Byte.Array[0, 300].Sample(garbage =>
        {
            try
            {
                decode(garbage);
            }
            catch (WireFormatException)
            {
            }
        }, iter: 2000);
        _ = name;
    }

    [Theory]
    [InlineData(0b1000_0000, false)] // bit 7 is no action
    [InlineData(0b0101_0000, false)] // "switch to cat 5"
    [InlineData(0b0100_0111, true)] // left, right, jump, switch to cat 4
    [InlineData(0, true)]
    public void Only_defined_action_bits_pass(byte bits, bool valid)
    {
        // The rule is checked twice, directly and through a decoded frame, so that the decoder
        // cannot let through what IsValid rejects. The cat number starts at bit 4: 0b0101_0000
        // shifted right by four is 5, which is refused, while 4 passes.
        Assert.Equal(valid, SeatActions.IsValid(bits));
        // A history chunk by hand: the pair 1, 0 is the frame count, low byte first, then come the
        // mask for seat 0 and that seat's action byte.
        var frame = new byte[] { (byte)MessageType.History, 0, 0, 0, 0, 0, 1, 0, 0b0001, bits };
        if (valid)
            Assert.Equal(bits, HistoryChunk.Decode(frame).Frames[0].ActionsOf(0).Bits);
        else
            Assert.Throws<WireFormatException>(() => HistoryChunk.Decode(frame));
    }

    [Fact]
    public void A_frame_like_the_one_before_takes_one_byte_and_one_with_nothing_before_is_refused()
    {
        var frames = Enumerable.Repeat(Walk, 30).ToArray();
        var chunk = new HistoryChunk(1, 0, frames).Encode();
        // The first frame takes three bytes, its seat mask and an action byte for each of the two
        // seats present. The other 29 take one byte each, 32 after the header.
        Assert.Equal(HistoryChunk.HeaderBytes + 3 + 29, chunk.Length);
        Assert.Equal(frames, HistoryChunk.Decode(chunk).Frames);
        // Claims one frame and gives 0x40, the repeat mark, where a seat mask would stand, so
        // there is no earlier frame to copy.
        byte[] lone = [(byte)MessageType.History, 1, 0, 0, 0, 0, 1, 0, 0x40];
        Assert.Contains("none before it", Assert.Throws<WireFormatException>(() => HistoryChunk.Decode(lone)).Message);
    }

    [Fact]
    public void A_frames_message_over_its_bound_is_refused_before_it_is_read()
    {
        var big = new byte[NetLimits.MaxFramesMessageBytes + 1];
        big[0] = (byte)MessageType.Frames;
        var e = Assert.Throws<WireFormatException>(() => FramesMessage.Decode(big));
        // The message text proves that the size was the reason, since the zeros after the type
        // byte might be refused on other grounds. It spells out the limit, so it must change along
        // with MaxFramesMessageBytes.
        Assert.Contains("more than 1200", e.Message);
    }

    [Fact]
    public void Seat_plans_that_give_one_seat_twice_or_lack_the_host_are_refused()
    {
        byte[] Plan(byte hostSeats, byte otherSeats, bool hostPresent)
        {
            var w = new WireWriter(64);
            new SeatPlanSnapshot(10, [hostSeats, otherSeats, 0, 0], [hostPresent, true, false, false], [10, 10, 10, 10]).Write(w);
            return w.ToArray();
        }
        void Read(byte[] data)
        {
            var r = new WireReader(data);
            SeatPlanSnapshot.Read(ref r);
        }
        // The sound plan comes first, so each refusal below can be put down to its one changed
        // argument. Seats are bit masks: 3 is seats 0 and 1, which clashes with the other player's
        // 2, seat 1.
        Read(Plan(1, 2, true));
        Assert.Throws<WireFormatException>(() => Read(Plan(3, 2, true)));
        Assert.Throws<WireFormatException>(() => Read(Plan(1, 2, false)));
    }

    [Fact]
    public void Texts_are_cut_at_their_bound_on_a_character_boundary()
    {
        // This character takes three bytes in UTF-8, so 20 of them make 60 bytes. The whole-number
        // division below gives how many fit completely; a cut inside one would not read back as
        // the same text.
        var hello = new Hello(Game, "ABCD", 1, new string('猫', 20), default);
        var name = Hello.Decode(hello.Encode()).Name;
        Assert.Equal(new string('猫', NetLimits.MaxNameBytes / 3), name);
    }

    [Fact]
    public void Room_codes_are_six_characters_without_look_alikes_and_compare_without_case()
    {
        // The fixed seed gives the same 200 codes on every run, so a failure can be repeated.
        var random = new Random(5);
        for (var i = 0; i < 200; i++)
        {
            var code = RoomCodes.New(random);
            Assert.True(RoomCodes.IsWellFormed(code), code);
            Assert.Equal(6, code.Length);
            Assert.DoesNotContain(code, c => "0OD1IL2Z5S8B6G".Contains(c));
        }
        Assert.Equal("CAT347", RoomCodes.Normalize(" cat347 "));
        // This code has the right length, so its S is what fails it; the next has permitted
        // characters and fails for having five.
        Assert.False(RoomCodes.IsWellFormed("CATS47"), "S reads as 5");
        Assert.False(RoomCodes.IsWellFormed("CAT34"));
    }

    private static byte[] Reencode(object message) => message switch
    {
        Hello m => m.Encode(),
        Refusal m => m.Encode(),
        Welcome m => m.Encode(),
        Roster m => m.Encode(),
        FramesMessage m => m.Encode(),
        HistoryChunk m => m.Encode(),
        ChecksumReport m => m.Encode(),
        StopMessage m => m.Encode(),
        DiscoveryReply m => m.Encode(),
        _ => throw new ArgumentException(message.GetType().Name),
    };
}
