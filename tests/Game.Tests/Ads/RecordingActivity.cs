using System.Globalization;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Ads;

/// <summary>A native activity that writes each call as "method(arg, ...)" and answers nothing by itself.</summary>
public sealed class RecordingActivity : INativeActivity
{
    public List<string> Calls { get; } = [];

    public void Call(string method, params object[] args)
        => Calls.Add($"{method}({string.Join(", ", args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture)))})");

    public static string Report(string type, int param) => $$"""{"type":"{{type}}","param":"{{param}}","msg":""}""";
}
