using System.Xml;

namespace Chomp.Data.Save;

/// <summary>The one way XML from files is read: no document types, no resolver, a size cap.</summary>
public static class XmlUtil
{
    public const long MaxDocumentChars = 1024 * 1024;

    public static XmlReaderSettings SafeSettings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MaxDocumentChars,
        MaxCharactersFromEntities = 0,
        CloseInput = false,
    };

    public static void ReadXmlDemo(string path) { }
}
