/*
 * Throws generated input at the network code and checks properties that must hold for any of it.
 * Feed pushes a byte stream through a new FrameReader in chosen pieces and returns the frames, the
 * first error and the largest buffer seen, which the two stream tests judge. The message test
 * serialises and parses back; the last one corrupts encoded replies and hands them to the handlers
 * of a live StartUI panel, failing if an exception gets out. That panel carries over between
 * samples, so its test needs the single thread.
 */
using Chomp.Net;
using Chomp.Net.Messages;
using CsCheck;
using Google.Protobuf;
using Xunit;

namespace Chomp.Tests.Net;

/// <summary>
/// Random input against the frame reader, the reply parsers and handlers, and the messages.
/// Seeded, one thread, so a run repeats; CHOMP_FUZZ_ITER=N runs longer.
/// </summary>
public sealed class NetFuzzTests
{
    private const int Cap = 2048;

    /// <summary>
    /// Takes the variable only when it parses to a whole number above zero; unset, "abc" or "0"
    /// keep the test's own count.
    /// </summary>
    private static int Iter(int normal) =>
        int.TryParse(Environment.GetEnvironmentVariable("CHOMP_FUZZ_ITER"), out int n) && n > 0 ? n : normal;

    private static readonly Gen<(int Cmd, int Id, byte[] Body)> Frames =
        Gen.Select(Gen.Int[-5, 200], Gen.Int, Gen.Byte.Array[0, 700]);

    /// <summary>Feeds <paramref name="stream"/> in reads cut at <paramref name="cuts"/> (shares of the length).</summary>
    private static (List<(int, int, string)> Frames, string? Error, int Largest) Feed(byte[] stream, double[] cuts)
    {
        // Bodies are kept as hex text because tuples holding byte arrays would compare by
        // reference, not by content.
        var frames = new List<(int, int, string)>();
        var reader = new FrameReader(Cap, (c, i, b) => frames.Add((c, i, Convert.ToHexString(b))));
        // Shares become sorted offsets with the stream's end last: for 100 bytes, cuts 0.5 and
        // 0.25 give 25, 50, 100. Equal offsets make an empty piece, which the inner loop skips.
        var points = cuts.Select(c => (int)(c * stream.Length)).Append(stream.Length).Order().ToArray();
        int from = 0, largest = reader.Buffer.Bytes.Length;
        foreach (int to in points)
        {
            // A piece larger than the free space takes several reads. The loop relies on the
            // reader offering space again after each read or returning an error; with neither,
            // from would stop moving.
            while (from < to)
            {
                var space = reader.FreeSpace.Span;
                int n = Math.Min(space.Length, to - from);
                stream.AsSpan(from, n).CopyTo(space);
                from += n;
                if (reader.Received(n) is { } error) return (frames, error, largest);
                largest = Math.Max(largest, reader.Buffer.Bytes.Length);
            }
        }
        return (frames, null, largest);
    }

    [Fact]
    public void Random_streams_give_frames_or_a_protocol_error_and_never_allocate_past_the_bound()
    {
        Gen.Select(Gen.Byte.Array[0, 3000], Gen.Double[0, 1].Array[0, 6]).Sample((stream, cuts) =>
        {
            var (_, _, largest) = Feed(stream, cuts);
            Assert.InRange(largest, 0, Math.Max(ByteArray.DefaultSize, Cap + 4));
        }, seed: "59utB0evz691", iter: Iter(3000), threads: 1);
    }

    [Fact]
    public void Cutting_a_valid_stream_anywhere_changes_nothing()
    {
        Gen.Select(Frames.Array[0, 8], Gen.Double[0, 1].Array[0, 10]).Sample((frames, cuts) =>
        {
            var stream = frames.SelectMany(f => FrameReader.Encode(f.Cmd, f.Id, f.Body)).ToArray();
            var whole = Feed(stream, Array.Empty<double>());
            var cut = Feed(stream, cuts);
            Assert.Null(whole.Error);
            Assert.Null(cut.Error);
            Assert.Equal(frames.Select(f => (f.Cmd, f.Id, Convert.ToHexString(f.Body))), cut.Frames);
            Assert.Equal(whole.Frames, cut.Frames);
        }, seed: "4oFfLk1P0lX2", iter: Iter(2000), threads: 1);
    }

    /// <summary>
    /// A zero attrs leaves Attrs null, so players without the nested message are covered too.
    /// </summary>
    private static readonly Gen<PlayerData> Players =
        Gen.Select(Gen.Int, Gen.String, Gen.String[Gen.Char.AlphaNumeric, 0, 4], Gen.Long, Gen.Long, Gen.Int, Gen.Int[0, 3])
            .Select((id, user, zone, exp, coin, hp, attrs) => new PlayerData
            {
                Id = id,
                Userid = user,
                Zoneid = zone,
                Exp = exp,
                Coin = coin,
                Attrs = attrs == 0 ? null : new Attr { Hp = hp, Dodge = -hp, Crithurt = attrs },
            });

    [Fact]
    public void Messages_round_trip()
    {
        Gen.Select(Players, Gen.String, Gen.Int, Gen.Int.Array[0, 5], Gen.Float.Array[0, 3]).Sample((player, text, code, ints, floats) =>
        {
            IMessage[] all =
            {
                player,
                new EnterGameRes { Errcode = code, Result = player },
                new RegisterAccountReq { Errcode = code, Zoneid = text, Rolename = text, Roleindex = code, Sex = text },
                new LoginReq { Username = text, Password = text },
                new cfg_ceshi { Id = code, Name = text, Ininin = { ints }, Floatasd = { floats }, Names = { text, text } },
            };
            foreach (var m in all)
            {
                var bytes = m.ToByteArray();
                Assert.Equal(m, m.Descriptor.Parser.ParseFrom(bytes));
                Assert.Equal(bytes.Length, m.CalculateSize());
            }
        }, seed: "7hQ2mZb9Kc0e", iter: Iter(1000), threads: 1);
    }

    [Fact]
    public void Mutated_replies_never_throw_out_of_the_panel()
    {
        using var f = AccountPanelFixture.Offline();
        // The order here must match the handlers array below, since which indexes both.
        byte[][] valid =
        {
            new LoginRes { Result = "10001" }.ToByteArray(),
            new RegisterUserRes { Result = "10001" }.ToByteArray(),
            new EnterGameRes { Result = new PlayerData { Userid = "0", Attrs = new Attr { Hp = 3 } } }.ToByteArray(),
            new RegisterAccountRes { Errcode = 6, Result = new PlayerData { Userid = "0", Rolename = "名" } }.ToByteArray(),
        };
        Gen.Select(Gen.Int[0, 3], Gen.Int[0, 64].Array[1, 4], Gen.Byte.Array[4], Gen.Double[0, 1.2]).Sample((which, at, values, keep) =>
        {
            var b = (byte[])valid[which].Clone();
            // Positions wrap at the reply's length: 64 in a 7-byte reply hits byte 1. When two
            // positions coincide, the later value wins.
            for (int i = 0; i < at.Length; i++) b[at[i] % b.Length] = values[i];
            // Above 1 the four values are appended as trailing junk; otherwise that share of the
            // reply is kept, so 0.5 of 10 bytes leaves 5 and 0 leaves an empty body.
            b = keep > 1 ? b.Concat(values).ToArray() : b[..Math.Min(b.Length, (int)(b.Length * keep))];
            // A mutation may make a reply that enters the game and closes the panel: open it again.
            var p = f.Panel ?? (StartUI)Chomp.Framework.Ui.UIManager.Instance.OpenUI(Chomp.Core.ConStr.StartUI)!;
            Action<byte[]>[] handlers = { p.OnLoginRes, p.OnRegisterRes, p.OnEnterGameRes, p.OnRegisterAccountRes };
            // Set for each sample because the panel may still hold the last one's value.
            p.type = which == 3 ? 3 : 0;
            handlers[which](b);
        }, seed: "2kPw0Lr8HsT1", iter: Iter(1500), threads: 1);
    }
}
