namespace Gearstorm.Platform;

/// <summary>Reads XML documents from text; bad input is a result naming the resource, never an exception.</summary>
public interface IXmlDocumentReader
{
    /// <summary>Parses <paramref name="text"/>, the content of the resource <paramref name="resourceName"/>.</summary>
    XmlReadResult Read(string resourceName, string text);
}
