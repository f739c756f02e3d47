using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>Keeps the traffic spawner on the active hero, finding the hero again whenever the one followed is gone or hidden.</summary>
public sealed class ITSspawnerFollow : Behaviour
{
    public GameObject? m_Target;

    protected override void Update()
    {
        if (!m_Target.IsAlive() || !m_Target.ActiveInHierarchy) m_Target = GameObject.FindWithTag(Tags.Player);
        if (m_Target.IsAlive()) Transform.Position = m_Target.Transform.Position;
    }
}
