/*
 * Builds the patch manifest in memory as UTF-8 bytes. Folder entries become rows, row faults
 * rewrite or repeat the first of them, and the rows are then written out as Files elements. Faults
 * that concern the whole document are applied around that step, and a fault with no branch here
 * yields the normal manifest.
 */
using System.Globalization;
using System.Text;
using System.Xml;

namespace Chomp.DevServer.Patches;

/// <summary>Writes "/ServerInfo.xml" for the folder, with the scripted manifest fault applied.</summary>
public static class ManifestWriter
{
    public static byte[] Write(IReadOnlyList<PatchFolder.Entry> files, int version, string baseAddress, ManifestFault fault)
    {
        if (fault == ManifestFault.NotXml) return Encoding.UTF8.GetBytes("this is not a manifest {\"Version\": 7}");
        // Size is in KiB with a decimal point whatever the machine's culture: 1536 bytes gives
        // "1.5". Escaping the name keeps a space or '#' from breaking the Url.
        var rows = files.Select(f => new Row(f.Name, baseAddress + "/patches/" + Uri.EscapeDataString(f.Name), f.Md5,
            (f.Length / 1024f).ToString(CultureInfo.InvariantCulture))).ToList();
        // With an empty folder there is no row to alter, so the row faults change nothing.
        if (rows.Count > 0)
        {
            var first = rows[0];
            rows[0] = fault switch
            {
                ManifestFault.DotDot => first with { Name = "../x" },
                ManifestFault.Absolute => first with { Name = "/abs" },
                ManifestFault.FileUrl => first with { Url = "file:///etc/passwd" },
                ManifestFault.CommaSize => first with { Size = "1,5" },
                _ => first,
            };
            if (fault == ManifestFault.Duplicates) rows.Add(first);
        }

        var sb = new StringBuilder();
        var settings = new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = true, OmitXmlDeclaration = true };
        // Written by hand because an XmlWriter over a StringBuilder would declare utf-16, while
        // the bytes returned are UTF-8.
        sb.Append("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n");
        if (fault == ManifestFault.Dtd)
            sb.Append("<!DOCTYPE Pathces [ <!ENTITY big \"xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx\"> ]>\n");
        // Disposing the writer flushes it, so sb is complete only after this block.
        using (var w = XmlWriter.Create(sb, settings))
        {
            w.WriteStartElement("Pathces");
            w.WriteAttributeString("xmlns", "xsi", null, "http://www.w3.org/2001/XMLSchema-instance");
            w.WriteAttributeString("xmlns", "xsd", null, "http://www.w3.org/2001/XMLSchema");
            w.WriteAttributeString("Version", version.ToString(CultureInfo.InvariantCulture));
            // 1100 * 1024 is 1,126,400 characters, which passes 1 MiB (1,048,576) on this
            // attribute alone.
            w.WriteAttributeString("Des", fault == ManifestFault.Oversize ? new string('x', 1100 * 1024) : "Chomp development patch");
            foreach (var r in rows)
            {
                w.WriteStartElement("Files");
                w.WriteAttributeString("Name", r.Name);
                w.WriteAttributeString("Url", r.Url);
                w.WriteAttributeString("Platform", "Desktop");
                w.WriteAttributeString("Md5", r.Md5);
                w.WriteAttributeString("Size", r.Size);
                w.WriteEndElement();
            }
            w.WriteEndElement();
        }
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    private sealed record Row(string Name, string Url, string Md5, string Size);
}
