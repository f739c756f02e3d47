using System.Xml.Linq;

namespace Gearstorm.Platform;

/// <summary>The document read, or why there is none (<see cref="Error"/> starts with the resource's name).</summary>
public sealed record XmlReadResult(XDocument? Document, string? Error);
