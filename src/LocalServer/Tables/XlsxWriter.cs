/*
 * Turns a parsed workbook into the bytes of an .xlsx file, a ZIP of XML parts that are first built
 * as strings. Write renders the sheets before anything else, because that pass fills the string
 * list and its index, which the cells point into and the string table is then written from. The
 * parts find each other by sheet position: sheet n is file sheetn.xml, relationship rIdn and
 * sheetId n. A change to that 1-based numbering has to be made in the content types, the workbook,
 * its relationships and the file names together.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Xml;

namespace LocalServer.Tables;

/// <summary>Writes the smallest SpreadsheetML package the table reader needs: one worksheet per sheet, shared strings, numbers as plain values.</summary>
public static class XlsxWriter
{
    private const string MainNs = "http://schemas.openxmlformats.org/spreadsheetml/2006/main";
    /// <summary>
    /// Serves both as the namespace of the workbook's r:id attribute and as the prefix of the
    /// relationship types; the elements of the .rels parts use PackageRelNs instead.
    /// </summary>
    private const string RelNs = "http://schemas.openxmlformats.org/officeDocument/2006/relationships";
    private const string PackageRelNs = "http://schemas.openxmlformats.org/package/2006/relationships";

    public static byte[] Write(WorkbookSource workbook)
    {
        ArgumentNullException.ThrowIfNull(workbook);
        var strings = new List<string>();
        // Maps a text to its position in the string list. Ordinal comparison keeps texts apart
        // that differ only in case.
        var stringIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        // Select is lazy, so ToList makes the rendering happen here; the string list must be
        // complete before SharedStrings reads it.
        var sheetXml = workbook.Sheets.Select(s => SheetXml(s, strings, stringIndex)).ToList();

        using var output = new MemoryStream();
        // The ZIP directory is written when the archive is disposed, so the output is complete
        // only after this block.
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, "[Content_Types].xml", ContentTypes(workbook.Sheets.Count));
            Add(zip, "_rels/.rels", PackageRels());
            Add(zip, "xl/workbook.xml", WorkbookXml(workbook.Sheets));
            Add(zip, "xl/_rels/workbook.xml.rels", WorkbookRels(workbook.Sheets.Count));
            Add(zip, "xl/sharedStrings.xml", SharedStrings(strings));
            for (var i = 0; i < sheetXml.Count; i++)
            {
                Add(zip, $"xl/worksheets/sheet{i + 1}.xml", sheetXml[i]);
            }
        }

        return output.ToArray();
    }

    private static void Add(ZipArchive zip, string path, string xml)
    {
        var entry = zip.CreateEntry(path, CompressionLevel.Optimal);
        // A new entry carries the current time by default; a fixed one keeps the clock out of the
        // bytes. It must be set before Open, since a ZIP in create mode refuses the change
        // afterwards.
        entry.LastWriteTime = new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);
        using var stream = entry.Open();
        var bytes = new UTF8Encoding(false).GetBytes(xml);
        stream.Write(bytes);
    }

    /// <summary>
    /// The body must write exactly one root element and close what it opens; the declaration is
    /// added around it.
    /// </summary>
    private static string Xml(Action<XmlWriter> body)
    {
        var text = new StringBuilder();
        // The writer buffers, so it has to be disposed before the text is read.
        using (var writer = XmlWriter.Create(text, new XmlWriterSettings { Encoding = Encoding.UTF8, OmitXmlDeclaration = false }))
        {
            writer.WriteStartDocument(standalone: true);
            body(writer);
            writer.WriteEndDocument();
        }

        // StringBuilder output declares utf-16; the parts are stored as UTF-8.
        return text.ToString().Replace("encoding=\"utf-16\"", "encoding=\"UTF-8\"", StringComparison.Ordinal);
    }

    private static string ContentTypes(int sheets) => Xml(w =>
    {
        const string ns = "http://schemas.openxmlformats.org/package/2006/content-types";
        w.WriteStartElement("Types", ns);
        Default(w, ns, "rels", "application/vnd.openxmlformats-package.relationships+xml");
        Default(w, ns, "xml", "application/xml");
        // The xml default above would type these parts as plain application/xml, so the workbook,
        // the strings and the worksheets are typed by name. Part names here start with a slash,
        // unlike the ZIP paths.
        Override(w, ns, "/xl/workbook.xml", "application/vnd.openxmlformats-officedocument.spreadsheetml.sheet.main+xml");
        Override(w, ns, "/xl/sharedStrings.xml", "application/vnd.openxmlformats-officedocument.spreadsheetml.sharedStrings+xml");
        for (var i = 1; i <= sheets; i++)
        {
            Override(w, ns, $"/xl/worksheets/sheet{i}.xml", "application/vnd.openxmlformats-officedocument.spreadsheetml.worksheet+xml");
        }

        w.WriteEndElement();

        static void Default(XmlWriter w, string ns, string ext, string type)
        {
            w.WriteStartElement("Default", ns);
            w.WriteAttributeString("Extension", ext);
            w.WriteAttributeString("ContentType", type);
            w.WriteEndElement();
        }

        static void Override(XmlWriter w, string ns, string part, string type)
        {
            w.WriteStartElement("Override", ns);
            w.WriteAttributeString("PartName", part);
            w.WriteAttributeString("ContentType", type);
            w.WriteEndElement();
        }
    });

    /// <summary>
    /// The entry point of the package: a reader follows this link from the root to find the
    /// workbook part.
    /// </summary>
    private static string PackageRels() => Xml(w =>
    {
        w.WriteStartElement("Relationships", PackageRelNs);
        Relationship(w, "rId1", "http://schemas.openxmlformats.org/officeDocument/2006/relationships/officeDocument", "xl/workbook.xml");
        w.WriteEndElement();
    });

    /// <summary>
    /// Sheets take rId1 to rIdN and the shared strings the next number, so three sheets put the
    /// strings at rId4. Targets are relative to the xl folder.
    /// </summary>
    private static string WorkbookRels(int sheets) => Xml(w =>
    {
        w.WriteStartElement("Relationships", PackageRelNs);
        for (var i = 1; i <= sheets; i++)
        {
            Relationship(w, $"rId{i}", RelNs + "/worksheet", $"worksheets/sheet{i}.xml");
        }

        Relationship(w, $"rId{sheets + 1}", RelNs + "/sharedStrings", "sharedStrings.xml");
        w.WriteEndElement();
    });

    private static void Relationship(XmlWriter w, string id, string type, string target)
    {
        w.WriteStartElement("Relationship", PackageRelNs);
        w.WriteAttributeString("Id", id);
        w.WriteAttributeString("Type", type);
        w.WriteAttributeString("Target", target);
        w.WriteEndElement();
    }

    private static string WorkbookXml(IReadOnlyList<SheetSource> sheets) => Xml(w =>
    {
        w.WriteStartElement("workbook", MainNs);
        // Binds the prefix r on the root, so the id attribute below is written as r:id.
        w.WriteAttributeString("xmlns", "r", null, RelNs);
        w.WriteStartElement("sheets", MainNs);
        for (var i = 0; i < sheets.Count; i++)
        {
            w.WriteStartElement("sheet", MainNs);
            w.WriteAttributeString("name", sheets[i].Name);
            w.WriteAttributeString("sheetId", (i + 1).ToString(CultureInfo.InvariantCulture));
            w.WriteAttributeString("id", RelNs, $"rId{i + 1}");
            w.WriteEndElement();
        }

        w.WriteEndElement();
        w.WriteEndElement();
    });

    /// <summary>
    /// Writes the texts in list order, since a cell refers to its text by position; sorting or
    /// filtering here would give cells the wrong text.
    /// </summary>
    private static string SharedStrings(List<string> strings) => Xml(w =>
    {
        w.WriteStartElement("sst", MainNs);
        w.WriteAttributeString("count", strings.Count.ToString(CultureInfo.InvariantCulture));
        w.WriteAttributeString("uniqueCount", strings.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var text in strings)
        {
            w.WriteStartElement("si", MainNs);
            w.WriteStartElement("t", MainNs);
            // Without the attribute a reader may drop outer spaces: " a" gets it, "a b" does not.
            // The length test guards the index on an empty text.
            if (text.Length > 0 && (char.IsWhiteSpace(text[0]) || char.IsWhiteSpace(text[^1])))
            {
                w.WriteAttributeString("xml", "space", null, "preserve");
            }

            w.WriteString(text);
            w.WriteEndElement();
            w.WriteEndElement();
        }

        w.WriteEndElement();
    });

    private static string SheetXml(SheetSource sheet, List<string> strings, Dictionary<string, int> stringIndex) => Xml(w =>
    {
        w.WriteStartElement("worksheet", MainNs);
        w.WriteStartElement("sheetData", MainNs);
        for (var r = 0; r < sheet.Rows.Count; r++)
        {
            var row = sheet.Rows[r];
            w.WriteStartElement("row", MainNs);
            w.WriteAttributeString("r", (r + 1).ToString(CultureInfo.InvariantCulture));
            for (var c = 0; c < row.Count; c++)
            {
                // An empty cell is left out and the later ones keep their place through their
                // reference: a first row of null and 5 writes only B1.
                if (row[c] is null)
                {
                    continue;
                }

                w.WriteStartElement("c", MainNs);
                w.WriteAttributeString("r", ColumnName(c) + (r + 1).ToString(CultureInfo.InvariantCulture));
                switch (row[c])
                {
                    case double number:
                        // Round-trip format keeps the exact double, and the invariant culture
                        // keeps the decimal point whatever the machine's locale.
                        w.WriteElementString("v", MainNs, number.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    case string text:
                        // The first distinct text gets index 0, and a repeat, even on another
                        // sheet, reuses the index it was given.
                        if (!stringIndex.TryGetValue(text, out var index))
                        {
                            index = strings.Count;
                            strings.Add(text);
                            stringIndex.Add(text, index);
                        }

                        // Marks the value as a string index rather than a number; the attribute
                        // has to precede the child element.
                        w.WriteAttributeString("t", "s");
                        w.WriteElementString("v", MainNs, index.ToString(CultureInfo.InvariantCulture));
                        break;
                    // Null was skipped above, so this catches other types, such as a boxed int,
                    // and aborts the whole Write.
                    case var other:
                        throw new ArgumentException($"sheet {sheet.Name} row {r + 1}: a cell of type {other!.GetType().Name} can't be written");
                }

                w.WriteEndElement();
            }

            w.WriteEndElement();
        }

        w.WriteEndElement();
        w.WriteEndElement();
    });

    /// <summary>
    /// Turns a zero-based column into letters, last letter first. There is no zero digit, hence the
    /// n - 1: index 25 gives Z, and index 27 starts with n = 28, gives B, goes on with n = 1, gives
    /// A, and ends as AB.
    /// </summary>
    private static string ColumnName(int index)
    {
        var name = string.Empty;
        for (var n = index + 1; n > 0; n = (n - 1) / 26)
        {
            name = (char)('A' + ((n - 1) % 26)) + name;
        }

        return name;
    }
}
