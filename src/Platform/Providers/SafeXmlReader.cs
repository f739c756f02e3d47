using System.Xml;
using System.Xml.Linq;

namespace Gearstorm.Platform;

/// <summary>
/// An XML reader for outside text: document type declarations are refused (so no entity is
/// expanded and nothing outside the text is fetched), and a document longer than
/// <see cref="MaxChars"/> is refused before it is parsed.
/// </summary>
public sealed class SafeXmlReader : IXmlDocumentReader
{
    public const int DefaultMaxChars = 1 << 20;

    public int MaxChars { get; init; } = DefaultMaxChars;

    public XmlReadResult Read(string resourceName, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > MaxChars) return Refused(resourceName, $"longer than {MaxChars} characters");
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxChars,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            return new XmlReadResult(XDocument.Load(reader), null);
        }
        catch (XmlException e)
        {
            return Refused(resourceName, $"not readable XML at line {e.LineNumber}, position {e.LinePosition}: {e.Message}");
        }
    }

    private static XmlReadResult Refused(string resourceName, string problem) => new(null, $"{resourceName}: {problem}");
}
