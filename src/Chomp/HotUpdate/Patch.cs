using System.Xml.Serialization;

namespace Chomp.HotUpdate;

/// <summary>One archive of a patch version: a "Files" element of the manifest.</summary>
public class Patch
{
    [XmlAttribute("Name")]
    public string? Name;

    [XmlAttribute("Url")]
    public string? Url;

    [XmlAttribute("Platform")]
    public string? Platform;

    [XmlAttribute("Md5")]
    public string? Md5;

    /// <summary>Kilobytes.</summary>
    [XmlAttribute("Size")]
    public float Size;
}
