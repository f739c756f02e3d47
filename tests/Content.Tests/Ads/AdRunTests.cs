using System.Text;
using System.Text.Json;
using Gearstorm.Content.Tests.Scenes;
using Gearstorm.Game.Level;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Ads;

public sealed class AdRunTests
{
    public AdRunTests() => ProcessState.Reset();

    private static List<string> AdEvents(MemoryStream trace) => Encoding.UTF8.GetString(trace.ToArray())
        .Split('\n', StringSplitOptions.RemoveEmptyEntries)
        .Select(l => JsonDocument.Parse(l).RootElement)
        .Where(e => e.GetProperty("event").GetString() == "ad")
        .Select(e => e.GetProperty("channel").GetString() != "VIVO" ? "wrong channel" : $"{e.GetProperty("key").GetString()} {e.GetProperty("decision").GetString()} ({e.GetProperty("rule").GetString()})")
        .ToList();

    [Fact]
    public void Winning_losing_and_retrying_a_level_makes_the_hand_off_requests_and_the_trace_names_each_rule()
    {
        var service = new ScriptedAdService();
        var trace = new MemoryStream();
        TestLevels.Use(1, TestLevels.Beacons);
        using var run = new GameplayRun(level: 1, setUp: _ =>
        {
            Providers.Register<INativeActivity>(service);
            GameTrace.Open(new EventTrace(trace, "trace"));
            GameContent.StartAds("VIVO");
        });
        try
        {
            var controller = run.Controller;
            foreach (var objective in controller.CurrentLevelData!.Objectives) run.WalkHeroTo(objective.FinishPoint!);
            Assert.True(run.Host.RunUntil(() => controller.Game_Elements.LevelComplete!.ActiveSelf, controller.GameWinDelay + 0.5f));
            run.Host.RunSeconds(1);
            for (int i = 0; i < 3; i++)
            {
                controller.RetryLevel();
                run.Host.Step(3);
                controller = EngineObject.FindObjectOfType<Orva_GameController>()!;
                GameManager.Instance.GameLoose(0);
                Assert.True(run.Host.RunUntil(() => controller.Game_Elements.LevelFailed!.ActiveSelf, controller.GameLooseDelay + 0.5f));
                // After the second loss the player waits out the interstitial's cool-down.
                run.Host.RunSeconds(i == 1 ? 31 : 1);
            }
            controller.RetryLevel();
            run.Host.RunSeconds(1);
        }
        finally { GameTrace.Close(); }

        var events = AdEvents(trace);
        Assert.Equal(
        [
            // The level's banner comes with the gameplay scene (the special control's cool-down asks for it first,
            // as it is made); at the level's end it is closed.
            "banner shown (banner order)", "banner closed (banner order)", "banner shown (scene banner)", "banner closed (banner order)",
            // Won: the hand-off's interstitial is shown and closed; its action asks "si" (its first request
            // only starts the count) and "sp" after its delay.
            "ci shown (close entry)", "ins shown (no rule)", "ins completed (close report)",
            "si skipped (first-time lock)", "sp shown (delay)",
            // Retry, lost, retry, lost: every interstitial within 30 s of the shown one falls to the cool-down;
            // each reload of the scene makes its banner current again.
            "ci shown (close entry)", "ins skipped (cool-down)", "cp shown (close entry)",
            "banner closed (banner order)", "banner shown (banner order)", "banner closed (banner order)",
            "banner shown (scene banner)", "banner closed (banner order)",
            "ci shown (close entry)", "ins skipped (cool-down)", "ci shown (close entry)",
            "ins skipped (cool-down)", "cp shown (close entry)", "banner closed (banner order)",
            "banner shown (banner order)", "banner closed (banner order)",
            "banner shown (scene banner)", "banner closed (banner order)", "ci shown (close entry)",
            "ins skipped (cool-down)", "ci shown (close entry)",
            // The cool-down over, the retry's interstitial shows and "si" passes its count.
            "ins shown (no rule)", "cp shown (close entry)", "banner closed (banner order)",
            "banner shown (banner order)", "banner closed (banner order)",
            "banner shown (scene banner)", "ins completed (close report)", "si shown (interval open)",
            // Lost, and the final retry.
            "banner closed (banner order)", "ci shown (close entry)", "ins skipped (cool-down)",
            "ci shown (close entry)", "ins skipped (cool-down)", "cp shown (close entry)",
            "banner closed (banner order)", "banner shown (banner order)", "banner closed (banner order)",
            "banner shown (scene banner)",
        ], events);
        Assert.Equal(
        [
            "showBanner", "closeBanner", "showBanner", "closeBanner",
            "closeNativeBanner", "showInterstitialAd", "showNativeBanner", "closeNativeBanner",
            "closeNativeBanner", "closeBanner", "showBanner", "closeBanner",
            "showBanner", "closeBanner", "closeNativeBanner", "closeNativeBanner",
            "closeNativeBanner", "closeBanner", "showBanner", "closeBanner",
            "showBanner", "closeBanner", "closeNativeBanner", "closeNativeBanner",
            "showInterstitialAd", "closeNativeBanner", "closeBanner", "showBanner",
            "closeBanner", "showBanner", "showNativeBanner", "closeBanner",
            "closeNativeBanner", "closeNativeBanner", "closeNativeBanner", "closeBanner",
            "showBanner", "closeBanner", "showBanner",
        ], service.Shown);
        Assert.DoesNotContain(run.Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("voxa", StringComparison.Ordinal));
    }
}
