/*
 * Checks the event lines written for coin, xp and ad changes by tracing into memory and comparing
 * the exact JSON text.
 */
using System.Text;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Services;

public sealed class GameTraceTests
{
    public GameTraceTests() => ProcessState.Reset();

    [Fact]
    public void Coins_and_xp_events_carry_the_change_from_the_last_totals_seen_and_nothing_is_written_while_closed()
    {
        using var host = new HeadlessHost();
        // Totals given while closed write nothing, and the first pair after opening only sets the
        // baseline: 100 to 400 then gives 300, and 400 to 350 gives -50.
        GameTrace.Totals(5, 5);
        var lines = new MemoryStream();
        GameTrace.Open(new EventTrace(lines, "trace"));
        try
        {
            GameTrace.Totals(100, 20);
            GameTrace.Totals(100, 20);
            // Three frames give the expected frame number 3 and time 0.05, at 1/60 s a frame.
            host.Step(3);
            GameTrace.Totals(400, 20);
            GameTrace.Totals(350, 70);
            GameTrace.Ad("ins", GameTrace.AdSkipped, "no ad layer");
        }
        finally { GameTrace.Close(); }
        // The trace is closed by now, so this call must add no line.
        GameTrace.Ad("ins", GameTrace.AdShown);

        Assert.Equal(
            """
            {"event":"coins","frame":3,"time":0.05,"change":300,"total":400}
            {"event":"coins","frame":3,"time":0.05,"change":-50,"total":350}
            {"event":"xp","frame":3,"time":0.05,"change":50,"total":70}
            {"event":"ad","frame":3,"time":0.05,"key":"ins","decision":"skipped","rule":"no ad layer"}

            """.ReplaceLineEndings("\n"), Encoding.UTF8.GetString(lines.ToArray()));
    }
}
