/*
 * Covers SerializeUtil's XML round trip and FileTool.CreateFile with real files in a folder of the
 * fixture's data directory. The two report trouble differently: XmlDeserialize returns null and
 * logs the path, so those tests look in Debug's error buffer through Errors, while CreateFile
 * throws. CreateFile must also leave no stray file behind, whether it succeeds or fails.
 */
using Chomp.Core;
using Chomp.Data.Save;
using Chomp.HotUpdate;
using Chomp.Tests.Core;
using Xunit;

namespace Chomp.Tests.Data.Save;

public sealed class XmlFileTests : IDisposable
{
    private readonly HeadlessFixture _fx = new();
    private readonly string _dir;

    public XmlFileTests()
    {
        // The folder is made here because CreateFile does not create missing ones, as the last
        // test shows.
        _dir = Path.Combine(_fx.DataDir, "xml");
        Directory.CreateDirectory(_dir);
    }

    public void Dispose() => _fx.Dispose();

    private static string Errors()
    {
        lock (Debug.BufferLock) return string.Concat(Debug.LogErrorBuffer.Select(l => l.LogStr));
    }

    [Fact]
    public void An_object_written_as_xml_reads_back()
    {
        string path = Path.Combine(_dir, "save.xml");
        Assert.True(SerializeUtil.XmlSerialize(path, new LocalSaveData { PTest = 12, nh = "好" }));
        var back = SerializeUtil.XmlDeserialize<LocalSaveData>(path);
        Assert.Equal((12, "好"), (back!.PTest, back.nh));
        // The overload that takes a Type reads the same file and must give the same class.
        Assert.IsType<LocalSaveData>(SerializeUtil.XmlDeserialize(path, typeof(LocalSaveData)));
    }

    /// <summary>
    /// Only the first row is not XML at all. Two carry a DOCTYPE, one with an inline entity and one
    /// naming an outside file. The fourth is well formed but has the root of another class. The
    /// last would fit the type, but its text of 1100 × 1024 = 1,126,400 characters is over the size
    /// limit.
    /// </summary>
    public static TheoryData<string, string> BadDocuments => new()
    {
        { "not xml", "this is not xml" },
        { "a document type", "<?xml version=\"1.0\"?><!DOCTYPE LocalSaveData [<!ENTITY e \"x\">]><LocalSaveData><nh>&e;</nh></LocalSaveData>" },
        { "an external entity", "<?xml version=\"1.0\"?><!DOCTYPE LocalSaveData SYSTEM \"file:///etc/passwd\"><LocalSaveData />" },
        { "another root", "<Pathces Version=\"1\" />" },
        { "over the size cap", "<LocalSaveData><nh>" + new string('x', 1100 * 1024) + "</nh></LocalSaveData>" },
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void A_document_that_is_not_the_type_is_absent_and_logged_with_its_path(string name, string text)
    {
        string path = Path.Combine(_dir, "bad.xml");
        File.WriteAllText(path, text);
        Assert.Null(SerializeUtil.XmlDeserialize(path, typeof(LocalSaveData)));
        // The two overloads log different messages, so each is checked after its own call. The
        // comma after the path makes sure the whole path was logged.
        Assert.Contains("此xml无法转成二进制: " + path + ",", Errors());
        Assert.Null(SerializeUtil.XmlDeserialize<LocalSaveData>(path));
        Assert.Contains("Xml反序列化失败: " + path + ",", Errors());
        Assert.True(name.Length > 0);
    }

    [Fact]
    public void A_manifest_with_its_declaration_and_namespaces_is_read()
    {
        string path = Path.Combine(_dir, "ServerInfo.xml");
        // The raw string drops the common indentation, so the XML declaration lands at the very
        // start of the text, where XML requires it.
        File.WriteAllText(path, """
            <?xml version="1.0" encoding="utf-8"?>
            <Pathces xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance" xmlns:xsd="http://www.w3.org/2001/XMLSchema" Version="7" Des="d">
              <Files Name="csv" Url="https://example.org/csv" Platform="Android" Md5="abc" Size="2048" />
              <Files Name="ui" />
            </Pathces>
            """);
        var m = (Pathces)SerializeUtil.XmlDeserialize(path, typeof(Pathces))!;
        Assert.Equal(7, m.Version);
        Assert.Equal(("csv", "https://example.org/csv", "Android", "abc", 2048f), (m.Files[0].Name, m.Files[0].Url, m.Files[0].Platform, m.Files[0].Md5, m.Files[0].Size));
        // Attributes that are missing leave the field's default: null for text, 0 for the size.
        Assert.Equal((null, 0f), (m.Files[1].Md5, m.Files[1].Size));
    }

    [Fact]
    public void A_write_over_a_longer_file_leaves_exactly_the_new_bytes()
    {
        string path = Path.Combine(_dir, "f.bin");
        // Longer than the new content on purpose: without truncation, 4997 old bytes would follow
        // the three new ones.
        File.WriteAllBytes(path, new byte[5000]);
        FileTool.CreateFile(path, [1, 2, 3]);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_write_into_a_missing_folder_throws_and_leaves_nothing()
    {
        // ThrowsAny also accepts subclasses, such as DirectoryNotFoundException.
        Assert.ThrowsAny<IOException>(() => FileTool.CreateFile(Path.Combine(_dir, "no", "f"), [1]));
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }
}
