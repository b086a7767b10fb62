/*
 * Checks the CRC-32 used to identify resource paths against its standard table entries and
 * well-known results, then checks that a path's exact spelling matters.
 */
using Chomp.Framework.Res;
using Xunit;

namespace Chomp.Tests.Framework.Res;

public class Crc32Tests
{
    /// <summary>
    /// Entry 128 is the reflected polynomial itself: seven shifts bring 128 down to 1, and the
    /// eighth shifts that out and applies the polynomial.
    /// </summary>
    [Theory]
    [InlineData(0, 0x00000000u)]
    [InlineData(1, 0x77073096u)]
    [InlineData(8, 0x0EDB8832u)]
    [InlineData(128, 0xEDB88320u)]
    [InlineData(255, 0x2D02EF8Du)]
    public void Table_holds_the_standard_entries(int index, uint expected) =>
        Assert.Equal(expected, Crc32.TableForTests[index]);

    [Theory]
    [InlineData("", 0u)]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("a", 0xE8B7BE43u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void Known_values(string msg, uint expected) => Assert.Equal(expected, Crc32.GetCrc32(msg));

    [Fact]
    public void Case_slashes_and_long_or_wide_text_matter()
    {
        string path = "Assets/GameRes/UI/Prefabs/Item/FoodItem.prefab";
        Assert.NotEqual(Crc32.GetCrc32(path), Crc32.GetCrc32(path.ToLowerInvariant()));
        Assert.NotEqual(Crc32.GetCrc32(path), Crc32.GetCrc32(path.Replace('/', '\\')));
        // Each character takes three bytes in UTF-8, so this hashes 1200 bytes.
        string longText = new string('字', 400);
        Assert.Equal(Crc32.Compute(System.Text.Encoding.UTF8.GetBytes(longText)), Crc32.GetCrc32(longText));
    }
}
