using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Scenes;

/// <summary>Small levels of the tests' own, so a test of how levels play does not hang on how the shipped ones are laid out.</summary>
public static class TestLevels
{
    /// <summary>A timed minute to walk to a beacon 14 m ahead, then up a ramp to a second; two hints; enemies far off.</summary>
    public const string Beacons = """
        {
          "name": "Beacon Yard",
          "timer": { "minutes": 1, "seconds": 0 },
          "primarySpawn": { "hero": 0, "position": [0, 0, 0], "yaw": 0 },
          "objectives": [
            { "instruction": "Walk to the yellow beacon ahead", "finishPoint": { "position": [0, 0, 14], "radius": 2 } },
            { "instruction": "Now climb the ramp to the second beacon", "finishPoint": { "position": [10, 2, 24], "radius": 2 } }
          ],
          "healthPacks": [ { "position": [-20, 0, -7], "heal": 40 } ],
          "killZones": [ { "position": [0, -25, 0], "size": [600, 10, 600] } ],
          "circuits": [ { "name": "west fence", "points": [[-32, 0, 8], [-32, 0, 38], [-26, 0, 38], [-26, 0, 8]] } ],
          "enemies": [ { "kind": "brute", "position": [-32, 0, 8], "circuit": "west fence" }, { "kind": "flamer", "position": [32, 0, -28], "yaw": 200 } ],
          "giveReward": true,
          "rewards": [ { "minTime": 60, "maxTime": 100, "coins": 300, "stars": 3 }, { "minTime": 0, "maxTime": 59, "coins": 100, "stars": 1 } ],
          "tutorial": [
            { "step": "move", "message": "Move with WASD, the arrow keys or the left stick" },
            { "step": "jump", "message": "Jump with Space or the pad's A button" }
          ],
          "ground": { "size": [80, 80], "color": "#6fbf5a" },
          "blocks": [
            { "kind": "wall", "position": [-8, 1.5, 12], "size": [1, 3, 20] },
            { "kind": "wall", "position": [20, 1.5, 12], "size": [1, 3, 30] },
            { "kind": "ramp", "position": [10, 1, 17], "size": [4, 0.4, 8.2], "pitch": -14 },
            { "kind": "floor", "position": [10, 1.8, 25], "size": [8, 0.4, 8] }
          ]
        }
        """;

    /// <summary>Puts <paramref name="json"/> in the place of level <paramref name="number"/> for this test.</summary>
    public static void Use(int number, string json) => ResourceStore.RegisterText($"Levels/level{number}", json);
}
