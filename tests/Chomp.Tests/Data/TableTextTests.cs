/*
 * Checks that TableText turns UTF-8 bytes into text, dropping a leading byte order mark and
 * refusing malformed input.
 */
using Xunit;
using System.Text;
using Chomp.Data.Config;

namespace Chomp.Tests.Data;

public class TableTextTests
{
    [Fact]
    public void One_leading_byte_order_mark_is_dropped()
    {
        byte[] bytes = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("id,名字\r\n")];
        Assert.Equal("id,名字\r\n", TableText.Decode(bytes));
    }

    [Fact]
    public void Text_without_a_mark_is_unchanged()
    {
        Assert.Equal("id\r\n", TableText.Decode(Encoding.UTF8.GetBytes("id\r\n")));
        Assert.Equal("", TableText.Decode([]));
    }

    [Fact]
    public void Bytes_that_are_not_utf8_throw()
    {
        // 0xFF cannot occur in UTF-8. ThrowsAny is used because the decoder's own exception
        // derives from ArgumentException, which an exact type check would reject.
        Assert.ThrowsAny<ArgumentException>(() => TableText.Decode([0x69, 0x64, 0xFF, 0xFE]));
    }

    [Fact]
    public void StripBom_handles_already_decoded_text()
    {
        Assert.Equal("id", TableText.StripBom("\uFEFFid"));
        Assert.Equal("id", TableText.StripBom("id"));
    }
}
