/*
 * Fixes the wire format of the generated protobuf messages, so that a changed field number or type
 * shows up as a changed byte. Each row of Goldens is written, measured, parsed back and compared
 * by one theory. Separate tests cover unknown fields, and the package name and field numbers.
 */
using Chomp.Net.Messages;
using Google.Protobuf;
using Xunit;

namespace Chomp.Tests.Net;

/// <summary>Message bytes written out by hand from the wire format, field by field.</summary>
public sealed class MessageGoldenTests
{
    /// <summary>
    /// A tag is the field number times 8 plus the wire type. Attrs is field 16 with a length, so 16
    /// * 8 + 2 = 130, which needs two varint bytes, 82 01. Varints put the low 7 bits first: 300 is
    /// ac 02. Default scalars are left out, but a nested message that is set is written even when
    /// empty, as 12 00.
    /// </summary>
    public static TheoryData<string, IMessage, string> Goldens => new()
    {
        { "all defaults write nothing", new EnterGameReq(), "" },
        { "a zero role index is left out", new RegisterAccountReq { Zoneid = "1", Roleindex = 0, Rolename = "a" }, "1201312201" + "61" },
        { "a role index is written", new RegisterAccountReq { Roleindex = 2 }, "1802" },
        { "strings in field order", new LoginReq { Username = "ab", Password = "cd" }, "12026162" + "1a026364" },
        { "a negative int32 takes ten bytes", new LoginRes { Errcode = -1 }, "08ffffffffffffffffff01" },
        { "int64 past 32 bits", new PlayerData { Exp = 5_000_000_000, Coin = 1 }, "3880e497d012" + "4801" },
        { "a nested message", new EnterGameRes { Result = new PlayerData { Userid = "7" } }, "1203" + "120137" },
        { "the attrs field takes a two-byte tag", new PlayerData { Attrs = new Attr { Hp = 100, Dodge = 1 } }, "8201" + "05" + "5864" + "8001" + "01" },
        { "an empty nested message is still written", new EnterGameRes { Result = new PlayerData() }, "1200" },
        { "packed ints", new cfg_ceshi { Ininin = { 1, 2, 300 } }, "3204" + "0102ac02" },
        { "packed floats and doubles", new cfg_ceshi { Floatasd = { 1.5f }, Dabo = { 0.5 } }, "2204" + "0000c03f" + "2a08" + "000000000000e03f" },
        { "repeated strings one by one", new cfg_ceshi2 { Names = { "a", "b" } }, "1a0161" + "1a0162" },
        { "a list of rows", new cfg_ceshi3s { Dic = { new cfg_ceshi3 { Id = 1 }, new cfg_ceshi3() } }, "0a020801" + "0a00" },
    };

    [Theory]
    [MemberData(nameof(Goldens))]
    public void Messages_write_the_bytes_of_the_wire_format(string name, IMessage message, string hex)
    {
        _ = name;
        Assert.Equal(hex, Convert.ToHexString(message.ToByteArray()).ToLowerInvariant());
        Assert.Equal(hex.Length / 2, message.CalculateSize());
        // The static type is just IMessage, so the parser is taken from the message's own
        // descriptor.
        var back = message.Descriptor.Parser.ParseFrom(Convert.FromHexString(hex));
        Assert.Equal(message, back);
    }

    [Fact]
    public void Unknown_fields_are_kept_and_written_back()
    {
        // LoginRes { result "1" } followed by field 99 (varint 5), which LoginRes does not know.
        var bytes = Convert.FromHexString("120131" + "980605");
        var res = LoginRes.Parser.ParseFrom(bytes);
        Assert.Equal("1", res.Result);
        Assert.Equal(bytes, res.ToByteArray());
        // Unknown fields count in equality, so two messages with the same Result can still differ.
        Assert.NotEqual(new LoginRes { Result = "1" }, res);
    }

    [Fact]
    public void The_schemas_keep_their_package_and_numbers()
    {
        Assert.Equal("google.protobuf.LoginReq", LoginReq.Descriptor.FullName);
        // Renumbering a field would break peers that still use the old number, even though the
        // code would compile.
        Assert.Equal(2, LoginReq.UsernameFieldNumber);
        Assert.Equal(16, PlayerData.AttrsFieldNumber);
        Assert.Equal(5, RegisterAccountReq.SexFieldNumber);
    }
}
