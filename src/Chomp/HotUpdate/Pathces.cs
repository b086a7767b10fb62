using System.Xml.Serialization;

namespace Chomp.HotUpdate;

/// <summary>The server patch manifest, root element "Pathces".</summary>
[XmlRoot("Pathces")]
public class Pathces
{
    [XmlAttribute("Version")]
    public int Version;

    [XmlAttribute("Des")]
    public string? Des;

    [XmlElement("Files")]
    public List<Patch> Files = new();
}
