using System.Globalization;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Services;

/// <summary>The desktop has no native activity yet: each call is logged with its arguments, and nothing answers.</summary>
internal sealed class DesktopActivity : INativeActivity
{
    public void Call(string method, params object[] args)
    {
        var shown = string.Join(", ", args.Select(a => a is string s ? $"\"{s}\"" : Convert.ToString(a, CultureInfo.InvariantCulture)));
        Log.Info($"Native call {method}({shown}): no native side on the desktop.");
    }
}
