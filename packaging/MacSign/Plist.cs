/*
 * Turns a tree of plain .NET values into XML property-list text and back. Write emits the fixed
 * header and hands the root to Value, which calls itself for nested dicts and arrays; Read loads
 * the XML, checks the outer shape and lets Parse rebuild the tree the same way. Both directions
 * use the same set of value types, so what Read returns can be changed and passed to Write. No
 * state is kept between calls.
 */
using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace MacSign;

/// <summary>
/// XML property lists, as far as a bundle's Info.plist and seal need them. Values are string, bool,
/// long, double, byte[] (data), <see cref="List{Object}"/> (array) and <see cref="SortedDictionary{String, Object}"/>
/// with ordinal keys (dict), written in key order, as macOS writes them.
/// </summary>
internal static class Plist
{
    /// <summary>
    /// Ordinal comparison makes the key order independent of the machine's culture: "Z" sorts
    /// before "a" everywhere.
    /// </summary>
    public static SortedDictionary<string, object> Dict() => new(StringComparer.Ordinal);

    /// <summary>
    /// The header declares UTF-8, so the caller must encode the returned string that way.
    /// </summary>
    public static string Write(SortedDictionary<string, object> root)
    {
        var text = new StringBuilder();
        text.Append("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n")
            .Append("<!DOCTYPE plist PUBLIC \"-//Apple//DTD PLIST 1.0//EN\" \"http://www.apple.com/DTDs/PropertyList-1.0.dtd\">\n")
            .Append("<plist version=\"1.0\">\n");
        Value(text, root, 0);
        return text.Append("</plist>\n").ToString();
    }

    /// <summary>
    /// Matching is on the exact runtime type: a boxed int is not a long and ends in the default
    /// case, so callers must store whole numbers as long.
    /// </summary>
    private static void Value(StringBuilder text, object value, int depth)
    {
        var indent = new string('\t', depth);
        switch (value)
        {
            case SortedDictionary<string, object> dict:
                text.Append(indent).Append("<dict>\n");
                foreach (var (key, item) in dict)
                {
                    text.Append(indent).Append("\t<key>").Append(Escape(key)).Append("</key>\n");
                    // One level deeper, which lines the value up with its key, whose extra tab is
                    // written literally above.
                    Value(text, item, depth + 1);
                }
                text.Append(indent).Append("</dict>\n");
                break;
            case List<object> array:
                text.Append(indent).Append("<array>\n");
                foreach (var item in array) Value(text, item, depth + 1);
                text.Append(indent).Append("</array>\n");
                break;
            case string s: text.Append(indent).Append("<string>").Append(Escape(s)).Append("</string>\n"); break;
            case bool b: text.Append(indent).Append(b ? "<true/>\n" : "<false/>\n"); break;
            case long n: text.Append(indent).Append("<integer>").Append(n.ToString(CultureInfo.InvariantCulture)).Append("</integer>\n"); break;
            // "R" gives text that parses back to the same double, and the invariant culture keeps
            // the decimal point a dot.
            case double r: text.Append(indent).Append("<real>").Append(r.ToString("R", CultureInfo.InvariantCulture)).Append("</real>\n"); break;
            case byte[] data: text.Append(indent).Append("<data>\n").Append(indent).Append(Convert.ToBase64String(data)).Append('\n').Append(indent).Append("</data>\n"); break;
            default: throw new ArgumentException($"a property list holds no {value.GetType().Name}", nameof(value));
        }
    }

    /// <summary>
    /// The ampersand goes first: replaced last, it would turn the "&amp;lt;" made from "&lt;" into
    /// "&amp;amp;lt;".
    /// </summary>
    private static string Escape(string s) =>
        s.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);

    /// <summary>Reads an XML property list whose top is a dict.</summary>
    public static SortedDictionary<string, object> Read(byte[] xml, string name)
    {
        XDocument document;
        try
        {
            // The default settings throw on a DOCTYPE, which Write itself emits; here it is
            // skipped, and with no resolver nothing external is fetched.
            using var reader = XmlReader.Create(new MemoryStream(xml), new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            document = XDocument.Load(reader);
        }
        catch (XmlException ex)
        {
            throw new SigningException($"{name} is not XML: {ex.Message}");
        }
        // Only the first element inside the plist counts; an empty plist gives null and is refused
        // below.
        var top = document.Root is { Name.LocalName: "plist" } root ? root.Elements().FirstOrDefault() : null;
        return top is not null && Parse(top, name) is SortedDictionary<string, object> dict ? dict
            : throw new SigningException($"{name} is not a property list with a dict at its top");
    }

    private static object Parse(XElement e, string name)
    {
        switch (e.Name.LocalName)
        {
            case "dict":
                var dict = Dict();
                var items = e.Elements().ToList();
                // Keys and values alternate, so this steps by two. With three elements, only i = 0
                // runs, and the leftover key is caught by the odd count after the loop.
                for (var i = 0; i + 1 < items.Count; i += 2)
                {
                    if (items[i].Name.LocalName != "key") throw new SigningException($"{name}: a dict holds <{items[i].Name.LocalName}> where a key belongs");
                    // A repeated key keeps its last value.
                    dict[items[i].Value] = Parse(items[i + 1], name);
                }
                if (items.Count % 2 != 0) throw new SigningException($"{name}: a dict ends with a key and no value");
                return dict;
            case "array": return e.Elements().Select(x => Parse(x, name)).ToList();
            case "string": return e.Value;
            case "true": return true;
            case "false": return false;
            case "integer": return long.Parse(e.Value, CultureInfo.InvariantCulture);
            case "real": return double.Parse(e.Value, CultureInfo.InvariantCulture);
            case "data":
                // The decoder skips white space, so the line breaks and tabs that Value puts
                // around the base64 do no harm.
                try { return Convert.FromBase64String(e.Value); }
                catch (FormatException) { throw new SigningException($"{name}: <data> that is not base64"); }
            default: throw new SigningException($"{name}: <{e.Name.LocalName}> is not a property-list value");
        }
    }
}
