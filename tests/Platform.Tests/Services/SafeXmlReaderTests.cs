/*
 * Checks that SafeXmlReader.Read parses plain XML and refuses DTDs, undeclared entities, malformed
 * text and overlong input. The outcome comes back as a pair: a good text gives a Document and a
 * null Error, a refused one a null Document and an Error. The resource name passed to Read serves
 * as the prefix of that error, so a log reader can tell which text was at fault.
 */
namespace Gearstorm.Platform.Tests.Services;

public sealed class SafeXmlReaderTests
{
    private const string Resource = "CrossPromotion/Developers/Orva";
    private readonly SafeXmlReader _reader;

    public SafeXmlReaderTests()
    {
        ProcessState.Reset();
        // A small cap lets the size test exceed it with a short string.
        _reader = new() { MaxChars = 4096 };
    }

    [Fact]
    public void A_game_list_reads_into_elements()
    {
        var result = _reader.Read(Resource, "<games><game><name>Robo</name><bundleid>com.a.b</bundleid></game></games>");
        Assert.Null(result.Error);
        Assert.Equal("com.a.b", result.Document!.Root!.Element("game")!.Element("bundleid")!.Value);
    }

    /// <summary>
    /// The first three texts fail on the DOCTYPE itself, whether the entity is internal, external
    /// or the whole DTD is external. The fourth has no DOCTYPE, so it gets as far as the unknown
    /// entity.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE games [<!ENTITY lol \"lol\">]><games>&lol;</games>", "DTD")]
    [InlineData("<!DOCTYPE games [<!ENTITY xxe SYSTEM \"file:///etc/passwd\">]><games>&xxe;</games>", "DTD")]
    [InlineData("<!DOCTYPE games SYSTEM \"http://127.0.0.1:9/games.dtd\"><games/>", "DTD")]
    [InlineData("<games>&xxe;</games>", "undeclared entity")]
    [InlineData("<games><game></games>", "line 1")]
    [InlineData("", "Root element is missing")]
    public void Declarations_entities_and_broken_text_are_refused_naming_the_resource(string text, string problem)
    {
        var result = _reader.Read(Resource, text);
        Assert.Null(result.Document);
        Assert.StartsWith(Resource + ": ", result.Error, StringComparison.Ordinal);
        Assert.Contains(problem, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_document_over_the_size_cap_is_refused_before_it_is_read()
    {
        // Well-formed XML of 7 + 5000 + 8 = 5015 characters, so nothing but the cap of 4096 can be
        // the reason for the refusal.
        var result = _reader.Read(Resource, "<games>" + new string(' ', 5000) + "</games>");
        Assert.Null(result.Document);
        Assert.Equal(Resource + ": longer than 4096 characters", result.Error);
    }
}
