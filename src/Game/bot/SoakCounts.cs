using System.Globalization;
using Gearstorm.Platform;

namespace Gearstorm.Game.Bot;

/// <summary>What is alive in the engine at one moment: scene objects, physics bodies, navigation agents, running routines.</summary>
public readonly record struct SoakCounts(int Objects, int Bodies, int Agents, int Routines)
{
    public static SoakCounts Take()
    {
        var engine = Engine.Current;
        return new SoakCounts(engine.ObjectCount, engine.FindSystem<PhysicsWorld>()?.BodyCount ?? 0,
            engine.FindSystem<NavigationSystem>()?.AgentCount ?? 0, engine.RunningRoutineCount);
    }

    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"objects {Objects}, bodies {Bodies}, agents {Agents}, routines {Routines}");
}
