using System.Collections;
using System.Numerics;
using Gearstorm.Game.Level;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// A spherical trigger zone with a first group of gunners. The hero's first entry spawns a second wave at
/// random spawn points; once that wave has begun and every enemy of the area is finished, the area reports
/// one completed objective.
/// </summary>
public sealed class EnemiesArea : Behaviour
{
    public const string BodyMaterialName = "body";

    /// <summary>One enemy to choose from, with the body textures a copy may wear.</summary>
    public struct Enemy
    {
        public ObjectTemplate? EnemyTemplate;
        public Material[] Textures;
    }

    public GameObject[] secondarySpawnPoints = [];
    public Enemy[] enemyTemplates = [];
    public WaypointCircuit? circuit;
    public int maxNewEnemies = 3;
    public List<ShootingBehaviour> enemiesInThisArea = new();
    public float particleTime = 0.5f;
    public ObjectTemplate? Particle;
    public bool startChecking;

    private static readonly Quaternion EffectTilt = QuaternionMath.Euler(-90f, 0f, 0f);
    private readonly List<MeshRenderer> _renderers = new();

    protected override void Start()
    {
        if (enemiesInThisArea.Count == 0) GetComponentsInChildren(enemiesInThisArea);
        var parent = Transform.Parent;
        foreach (var enemy in enemiesInThisArea)
            if (enemy.IsAlive()) enemy.Transform.SetParent(parent, true);
        InvokeRepeating(nameof(CheckDead), 1f, 1f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != Layers.Player) return;
        SpawnSecondaryEnemiesIfPreviousDead();
        if (GetComponent<MinimapMarker>() is { } marker)
        {
            marker.Hide();
            Destroy(marker);
        }
        if (GetComponent<Collider>() is { } zone) zone.Enabled = false;
    }

    /// <summary>Spawns the wave whether or not the first group still stands.</summary>
    public void SpawnSecondaryEnemiesIfPreviousDead()
    {
        int size = GameRandom.Range(2, maxNewEnemies + 1);
        StartCoroutine(SpawnEnemies(size, particleTime));
        Log.Info("Spawned enemies... " + size);
        GameTrace.WaveSpawned(Name, size);
    }

    private IEnumerator SpawnEnemies(int howMany, float particleTime)
    {
        if (secondarySpawnPoints.Length == 0 || enemyTemplates.Length == 0)
        {
            Log.Error($"{Name}: an enemy area needs spawn points and enemy templates in the inspector !");
            yield break;
        }
        var wait = new WaitForSeconds(particleTime);
        for (int i = 0; i < howMany; i++)
        {
            var point = secondarySpawnPoints[GameRandom.Range(0, secondarySpawnPoints.Length)];
            if (!point.IsAlive()) continue;
            var at = point.Transform.Position;
            Particle?.Instantiate(at, EffectTilt);
            yield return wait;
            var entry = enemyTemplates[GameRandom.Range(0, enemyTemplates.Length)];
            if (entry.EnemyTemplate is null) continue;
            var copy = entry.EnemyTemplate.Instantiate(at, Quaternion.Identity);
            copy.Transform.SetParent(Transform.Parent, true);
            if (copy.GetComponent<WaypointProgressTracker>() is { } tracker) tracker.Circuit = circuit;
            if (entry.Textures is { Length: > 0 } textures) Dress(copy, textures[GameRandom.Range(0, textures.Length)]);
            startChecking = true;
            if (copy.GetComponent<ShootingBehaviour>() is { } shooter) enemiesInThisArea.Add(shooter);
        }
    }

    // The first material named "body" on each renderer takes the chosen texture; others stay as they are.
    private void Dress(GameObject copy, Material chosen)
    {
        _renderers.Clear();
        copy.GetComponentsInChildren(_renderers, includeInactive: true);
        foreach (var r in _renderers)
            if (r.SharedMaterial is { } m && m.Name.Contains(BodyMaterialName, StringComparison.Ordinal)) r.Material!.MainTexture = chosen.MainTexture;
    }

    public bool AllPreviousEnemiesDead()
    {
        foreach (var enemy in enemiesInThisArea)
            if (enemy.IsAlive() && enemy.AttackState != State.Dead) return false;
        return true;
    }

    public void CheckDead()
    {
        if (!startChecking || !AllPreviousEnemiesDead()) return;
        GameTrace.AreaCleared(Name);
        GameManager.Instance.TaskComplete();
        CancelInvoke(nameof(CheckDead));
    }
}
