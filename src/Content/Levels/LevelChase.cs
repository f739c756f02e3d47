using System.Numerics;
using Gearstorm.Content.Audio;
using Gearstorm.Content.Vehicles;
using Gearstorm.Game;
using Gearstorm.Game.Audio;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>
/// Builds a chase objective: the getaway car waiting at its route's start from the level's opening, and the
/// objective that sets it off, counts the catch and reports a catch or an escape.
/// </summary>
public static class LevelChase
{
    public static Objectives_Info Build(ObjectiveEntry objective, ChaseEntry chase, int number, Transform parent, OrvaDemo relay)
    {
        var quarry = GetawayCarModel.Build(chase.Name, parent);
        quarry.Speed = chase.Speed;
        quarry.Sprint = chase.Sprint;
        quarry.NearDistance = chase.NearDistance;
        quarry.Weave = chase.Weave;
        quarry.Overtake = chase.Overtake;
        quarry.CornerSpeed = MathF.Min(chase.CornerSpeed, chase.Sprint);
        quarry.HalfLength = GetawayCarModel.Length / 2f;
        quarry.SetRoute(chase.Route);
        if (quarry.GetComponentInChildren<EnginePitch>(includeInactive: true) is { } engine) engine.TopSpeed = chase.Sprint;

        // On the map and at the screen's edge only while it flees.
        var marker = new GameObject("Quarry Marker", quarry.Transform);
        var onScreen = marker.AddComponent<ScreenMarker>();
        onScreen.Color = Color.FromHex(GetawayCarModel.AccentHex);
        onScreen.Offset = new Vector3(0f, 2.4f, 0f);
        onScreen.HideWithin = 8f;
        var onMap = marker.AddComponent<MinimapMarker>();
        onMap.Kind = MinimapMarkerKind.Objective;
        onMap.Color = Color.FromHex(GetawayCarModel.AccentHex);
        marker.SetActive(false);

        // Where the chase starts, for whatever asks where the objective is.
        var point = new GameObject($"Chase objective {number}", parent);
        point.Transform.LocalPosition = chase.Route[0];
        var chaseObjective = point.AddComponent<ChaseObjective>();
        chaseObjective.Quarry = quarry;
        chaseObjective.Marker = marker;
        chaseObjective.QuarryName = chase.Name;
        chaseObjective.CatchDistance = chase.CatchDistance;
        chaseObjective.CatchSeconds = chase.CatchSeconds;
        chaseObjective.Toughness = chase.Toughness;
        chaseObjective.Instruction = objective.Instruction;
        chaseObjective.OnStarted.AddListener(SceneSounds.Alert(SoundNames.ChaseStart));
        chaseObjective.OnCaught.AddListener(SceneSounds.Beacon(quarry.Transform));
        chaseObjective.OnCaught.AddListener(() => Smoke(quarry.Transform));
        chaseObjective.OnCaught.AddListener(relay.TaskComplete);
        chaseObjective.OnEscaped.AddListener(() => relay.GameLoose(ChaseObjective.EscapedReason));
        return new Objectives_Info { FinishPoint = point, Instruction = objective.Instruction };
    }

    // Made at the catch, not with the level: every level is built at each scene load, and a particle system
    // built here would shift the random streams of all that is built after it.
    private static void Smoke(Transform quarry)
    {
        var go = new GameObject("Caught Smoke", quarry);
        go.Transform.LocalPosition = new Vector3(0f, 1f, 1.6f);
        var smoke = go.AddComponent<ParticleSystem>();
        smoke.EmissionRate = 14f;
        smoke.StartLifetimeMin = 1.2f; smoke.StartLifetimeMax = 2f;
        smoke.StartSpeedMin = 1f; smoke.StartSpeedMax = 2.2f;
        smoke.StartSizeMin = 0.4f; smoke.StartSizeMax = 0.8f;
        smoke.StartColor = Color.FromHex("#5a5d66");
        smoke.StartColorAlternative = Color.FromHex("#9a9ca3");
        smoke.ColorOverLifetime = (Color.White, Color.White.WithAlpha(0f));
        smoke.SizeAtDeath = 2.5f;
        smoke.ShapeAngle = 20f;
        smoke.SimulationSpace = ParticleSimulationSpace.World;
    }
}
