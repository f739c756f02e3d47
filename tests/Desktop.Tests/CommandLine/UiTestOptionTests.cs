/*
 * Checks that --ui-test is a plain switch: accepted beside other options, off when absent, and
 * refused when a value is attached with an equals sign.
 */
using Gearstorm.Desktop.CommandLine;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.CommandLine;

public sealed class UiTestOptionTests
{
    public UiTestOptionTests() => ProcessState.Reset();

    [Fact]
    public void The_interface_test_screen_is_a_flag_without_a_value()
    {
        Assert.True(CommandLineParser.Parse(["--ui-test", "--frames", "10"]).Options!.UiTest);
        Assert.False(CommandLineParser.Parse([]).Options!.UiTest);
        Assert.Equal("--ui-test takes no value", CommandLineParser.Parse(["--ui-test=yes"]).Error);
    }
}
