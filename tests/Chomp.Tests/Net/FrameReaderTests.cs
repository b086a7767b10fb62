/*
 * Checks how FrameReader cuts a byte stream into messages, however the bytes are spread over
 * reads. A frame is three little-endian 32-bit numbers, length, command and id, followed by the
 * body; the length counts everything after itself, so it is the body plus 8. The nested Run plays
 * the socket: it copies each chunk into the reader's free space, reports the count through
 * Received and records what comes back. Frame, Cat, Cut and Length build the input.
 */
using Xunit;
using System.Buffers.Binary;
using Chomp.Net;

namespace Chomp.Tests.Net;

public sealed class FrameReaderTests
{
    /// <summary>Feeds chunks as separate reads; collects frames, growth and the first error.</summary>
    internal sealed class Run
    {
        /// <summary>
        /// Each body is copied, so the record stays valid when the reader reuses its buffer.
        /// </summary>
        public readonly List<(int Cmd, int Id, byte[] Body)> Frames = new();
        public readonly List<int> Grown = new();
        /// <summary>
        /// The running total of frames after each chunk, not the number that chunk added: a frame
        /// in three parts gives 0, 0, 1.
        /// </summary>
        public readonly List<int> FramesAfterRead = new();
        /// <summary>
        /// Null until Received reports a problem; from then on no more bytes are fed.
        /// </summary>
        public string? Error;
        public FrameReader Reader;

        public Run(int cap = 1 << 20)
        {
            Reader = new FrameReader(cap, (c, i, b) => Frames.Add((c, i, b.ToArray())), Grown.Add);
        }

        public Run Feed(params byte[][] chunks)
        {
            foreach (var chunk in chunks)
            {
                int done = 0;
                // A chunk larger than the free space goes in over several rounds, so Received must
                // leave some room while a frame is incomplete.
                while (done < chunk.Length && Error == null)
                {
                    // Fetched again in every round, because Received may have moved the data or
                    // replaced the buffer.
                    var space = Reader.FreeSpace.Span;
                    int n = Math.Min(space.Length, chunk.Length - done);
                    chunk.AsSpan(done, n).CopyTo(space);
                    done += n;
                    Error = Reader.Received(n);
                }
                FramesAfterRead.Add(Frames.Count);
            }
            return this;
        }
    }

    /// <summary>
    /// The whole frame is bodyLength + 12 bytes. Different fill values let a test see whether the
    /// bytes of two frames were mixed.
    /// </summary>
    internal static byte[] Frame(int cmd, int id, int bodyLength, byte fill = 0xAB)
    {
        var body = new byte[bodyLength];
        Array.Fill(body, fill);
        return FrameReader.Encode(cmd, id, body);
    }

    internal static byte[] Cat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// The offsets must be in ascending order. The end is added as a last cut, so 20 and 40 in 60
    /// bytes give 0 to 20, 20 to 40 and 40 to 60.
    /// </summary>
    internal static byte[][] Cut(byte[] bytes, params int[] at)
    {
        var pieces = new List<byte[]>();
        int from = 0;
        foreach (int a in at.Append(bytes.Length))
        {
            pieces.Add(bytes[from..a]);
            from = a;
        }
        return pieces.ToArray();
    }

    /// <summary>
    /// A bare 12-byte header: the length is n, while command and id stay 0.
    /// </summary>
    private static byte[] Length(int n)
    {
        var b = new byte[12];
        BinaryPrimitives.WriteInt32LittleEndian(b, n);
        return b;
    }

    [Fact]
    public void The_header_is_twelve_little_endian_bytes()
    {
        var f = FrameReader.Encode(101, 7, new byte[] { 1, 2, 3 });
        // The first number is 11: 4 for the command, 4 for the id and 3 for the body.
        Assert.Equal(new byte[] { 11, 0, 0, 0, 101, 0, 0, 0, 7, 0, 0, 0, 1, 2, 3 }, f);
    }

    [Fact]
    public void Two_frames_in_one_read_are_both_read_and_the_buffer_starts_over()
    {
        var r = new Run().Feed(Cat(Frame(102, 1, 16), Frame(104, 2, 32, 0x11)));
        Assert.Null(r.Error);
        Assert.Equal(new[] { (102, 1), (104, 2) }, r.Frames.Select(f => (f.Cmd, f.Id)));
        Assert.Equal(32, r.Frames[1].Body.Length);
        Assert.All(r.Frames[1].Body, b => Assert.Equal(0x11, b));
        // Once everything is read both indexes return to 0, so the next read has the whole buffer.
        Assert.Equal((0, 0, 0), (r.Reader.Buffer.Length, r.Reader.Buffer.ReadIndex, r.Reader.Buffer.WriteIndex));
    }

    public static TheoryData<string, int[], int[]> Splits => new()
    {
        // name, cut points in a 60-byte frame, frames seen after each read
        { "three reads", new[] { 20, 40 }, new[] { 0, 0, 1 } },
        { "split length field", new[] { 2 }, new[] { 0, 1 } },
        { "length then the rest", new[] { 4 }, new[] { 0, 1 } },
        { "header split", new[] { 9 }, new[] { 0, 1 } },
        { "a byte at a time for the header", new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 }, new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1 } },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void A_frame_split_across_reads_is_read_once_after_its_last_byte(string name, int[] cuts, int[] seen)
    {
        _ = name;
        // 48 bytes of body and 12 of header make the 60 bytes that the cut points refer to.
        var frame = Frame(108, 3, 48);
        var r = new Run().Feed(Cut(frame, cuts));
        Assert.Null(r.Error);
        Assert.Equal(seen, r.FramesAfterRead);
        Assert.Equal(48, Assert.Single(r.Frames).Body.Length);
        Assert.Empty(r.Grown);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_tail_of_the_next_frame_waits_for_its_rest(int tail)
    {
        var first = Frame(102, 1, 16);
        var second = Frame(104, 2, 16, 0x22);
        // With a tail of 1 to 3 bytes even the length is incomplete; with 4 it is known, but the
        // frame still has to wait.
        var r = new Run().Feed(Cat(first, second[..tail]), second[tail..]);
        Assert.Null(r.Error);
        Assert.Equal(new[] { 1, 2 }, r.FramesAfterRead);
        Assert.Equal(2, r.Frames[1].Id);
        Assert.All(r.Frames[1].Body, b => Assert.Equal(0x22, b));
    }

    [Fact]
    public void A_tail_near_the_end_of_the_buffer_moves_to_its_start()
    {
        // 1,020 bytes of frames, then 4 bytes of the next header: room must be made for the rest.
        var frames = Cat(Frame(1, 1, 1008 - 12), Frame(2, 2, 0));
        // The first frame is 996 + 12 = 1008 bytes and the second a bare header of 12.
        Assert.Equal(1020, frames.Length);
        var next = Frame(3, 3, 900);
        // The third frame is 912 bytes, so 908 are still to come when its first 4 sit behind the
        // 1020 already read.
        var r = new Run().Feed(Cat(frames, next[..4]), next[4..]);
        Assert.Null(r.Error);
        Assert.Equal(new[] { 1, 2, 3 }, r.Frames.Select(f => f.Id));
        Assert.Equal(ByteArray.DefaultSize, r.Reader.Buffer.Bytes.Length);
    }

    [Fact]
    public void A_big_frame_over_three_reads_grows_once_warns_once_and_shrinks_back()
    {
        // The body is 2992 bytes, so the length field reads 3000 and the whole frame is 3004
        // bytes.
        var frame = Frame(106, 9, 3000 - 8);
        Assert.Equal(3004, frame.Length);
        var r = new Run().Feed(Cut(frame, 1000, 2000));
        Assert.Null(r.Error);
        // The buffer grows straight to the full frame, which the length field announces in the
        // first read, and not step by step with each one.
        Assert.Equal(new[] { 3004 }, r.Grown);
        Assert.Equal(new[] { 0, 0, 1 }, r.FramesAfterRead);
        Assert.Equal(2992, Assert.Single(r.Frames).Body.Length);
        Assert.Equal(ByteArray.DefaultSize, r.Reader.Buffer.Bytes.Length);
    }

    [Fact]
    public void A_drip_of_single_bytes_is_not_copied_per_byte()
    {
        var frame = Frame(106, 9, 2000);
        var r = new Run();
        byte[]? grownTo = null;
        int swaps = 0;
        foreach (byte b in frame)
        {
            r.Feed(new[] { b });
            // Counts each new array above the default size. The shrink after the last byte is not
            // counted, as the buffer is then back at that size.
            if (r.Reader.Buffer.Bytes.Length > ByteArray.DefaultSize && !ReferenceEquals(grownTo, r.Reader.Buffer.Bytes))
            {
                grownTo = r.Reader.Buffer.Bytes;
                swaps++;
            }
        }
        Assert.Null(r.Error);
        Assert.Single(r.Frames);
        // One swap for 2012 separate bytes: growing a little for each byte would give a new array,
        // and a copy, again and again.
        Assert.Equal(1, swaps);
        Assert.Single(r.Grown);
    }

    /// <summary>
    /// With a cap of 64 the valid range is 8, a command and id alone, to 64. The two largest values
    /// guard the arithmetic: adding the 4 bytes of the length field to int.MaxValue - 3 passes the
    /// 32-bit limit and would wrap to a negative number.
    /// </summary>
    public static TheoryData<int, bool> Lengths => new()
    {
        { 0, false },
        { 7, false },
        { 8, true },
        { -1, false },
        { int.MinValue, false },
        { 64, true },
        { 65, false },
        { int.MaxValue, false },
        { int.MaxValue - 3, false },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Lengths_are_checked_before_anything_is_allocated(int n, bool accepted)
    {
        var r = new Run(cap: 64);
        var bytes = Length(n);
        // A valid length is followed by as many bytes as it declares, so 64 gives 68 in all. A bad
        // one comes with just its header and must be refused from that.
        if (n >= 8 && n <= 64) bytes = Cat(bytes[..4], new byte[n]);
        r.Feed(bytes);
        Assert.Equal(accepted, r.Error is null);
        Assert.Equal(accepted ? 1 : 0, r.Frames.Count);
        // The buffer keeps its default size even for a huge length, so the refusal comes before
        // any growth.
        Assert.Equal(ByteArray.DefaultSize, r.Reader.Buffer.Bytes.Length);
        if (!accepted) Assert.Contains(n.ToString(System.Globalization.CultureInfo.InvariantCulture), r.Error);
    }

    [Fact]
    public void A_frame_with_no_body_has_an_empty_body()
    {
        // A length of 8 is a complete frame and must be delivered, not taken for one still waiting
        // for its body.
        var r = new Run().Feed(Length(8));
        Assert.Empty(Assert.Single(r.Frames).Body);
    }
}
