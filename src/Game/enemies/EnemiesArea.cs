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
    // The wave is built when the level starts and woken when it spawns, so spawning makes no garbage:
    // per template a copy for each place in the wave, and a spawn effect for each place.
    private GameObject?[][] _ready = [];
    private GameObject?[] _effects = [];
    private int _effectsUsed;
    private int _made;
    private string[] _spawnedLines = [];
    private WaitForSeconds? _wait;
    private WaveSpawn? _spawn;

    protected override void Start()
    {
        if (enemiesInThisArea.Count == 0) GetComponentsInChildren(enemiesInThisArea);
        var parent = Transform.Parent;
        foreach (var enemy in enemiesInThisArea)
            if (enemy.IsAlive()) enemy.Transform.SetParent(parent, true);
        InvokeRepeating(nameof(CheckDead), 1f, 1f);
        BuildWave();
    }

    private int WavePlaces => Math.Max(2, maxNewEnemies);

    private void BuildWave()
    {
        int places = WavePlaces;
        _spawnedLines = new string[places + 1];
        for (int n = 2; n <= places; n++) _spawnedLines[n] = "Spawned enemies... " + n;
        _wait = new WaitForSeconds(particleTime);
        _spawn = new WaveSpawn(this);
        enemiesInThisArea.Capacity = enemiesInThisArea.Count + places;
        var holder = new GameObject("Wave", Transform).Transform;
        _ready = new GameObject?[enemyTemplates.Length][];
        for (int e = 0; e < enemyTemplates.Length; e++)
        {
            _ready[e] = new GameObject?[places];
            if (enemyTemplates[e].EnemyTemplate is not { } template) continue;
            for (int n = 1; n <= places; n++)
            {
                int number = n;
                var copy = template.InstantiateDormant(holder, go => go.Name = WaveName(go, number));
                // The body's own material is made now, for the texture it is dressed in.
                CollectRenderers(copy);
                foreach (var r in _renderers)
                    if (IsBody(r)) _ = r.Material;
                _ready[e][n - 1] = copy;
            }
        }
        _effects = new GameObject?[Particle is null ? 0 : places];
        for (int i = 0; i < _effects.Length; i++) _effects[i] = Particle!.InstantiateDormant(holder);
    }

    private string WaveName(GameObject copy, int number) => $"{Name} {copy.Name} {number}";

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
        Log.Info(size < _spawnedLines.Length && _spawnedLines[size] is { } line ? line : "Spawned enemies... " + size);
        GameTrace.WaveSpawned(Name, size);
    }

    private WaveSpawn SpawnEnemies(int howMany, float particleTime)
    {
        // A second wave while the first is still coming gets a routine of its own.
        var spawn = _spawn is { Busy: false } && _wait is { } wait && wait.Seconds == particleTime ? _spawn : new WaveSpawn(this);
        spawn.Begin(howMany, spawn == _spawn ? _wait! : new WaitForSeconds(particleTime));
        return spawn;
    }

    private bool CanSpawn()
    {
        if (secondarySpawnPoints.Length > 0 && enemyTemplates.Length > 0) return true;
        Log.Error($"{Name}: an enemy area needs spawn points and enemy templates in the inspector !");
        return false;
    }

    // One place of the wave: a random spawn point and its effect; false when the point is gone.
    private bool Announce(out Vector3 at)
    {
        var point = secondarySpawnPoints[GameRandom.Range(0, secondarySpawnPoints.Length)];
        at = default;
        if (!point.IsAlive()) return false;
        at = point.Transform.Position;
        if (Particle is not null)
        {
            var effect = _effectsUsed < _effects.Length ? _effects[_effectsUsed++] : null;
            if (effect is null || !ObjectTemplate.Wake(effect, at, EffectTilt, null)) Particle.Instantiate(at, EffectTilt);
        }
        return true;
    }

    // The enemy of that place, after the effect's time.
    private void Arrive(Vector3 at)
    {
        int e = GameRandom.Range(0, enemyTemplates.Length);
        var entry = enemyTemplates[e];
        if (entry.EnemyTemplate is null) return;
        int number = ++_made;
        var copy = e < _ready.Length && number <= _ready[e].Length ? _ready[e][number - 1] : null;
        if (copy is not null) _ready[e][number - 1] = null;
        if (copy is null || !ObjectTemplate.Wake(copy, at, Quaternion.Identity, Transform.Parent))
        {
            using (Engine.Current.BeginConstruction())
            {
                copy = entry.EnemyTemplate.Instantiate(at, Quaternion.Identity);
                copy.Name = WaveName(copy, number);
            }
            copy.Transform.SetParent(Transform.Parent, true);
        }
        if (copy.GetComponent<WaypointProgressTracker>() is { } tracker) tracker.Circuit = circuit;
        if (entry.Textures is { Length: > 0 } textures) Dress(copy, textures[GameRandom.Range(0, textures.Length)]);
        startChecking = true;
        if (copy.GetComponent<ShootingBehaviour>() is { } shooter) enemiesInThisArea.Add(shooter);
    }

    private void CollectRenderers(GameObject copy)
    {
        _renderers.Clear();
        copy.GetComponentsInChildren(_renderers, includeInactive: true);
    }

    private static bool IsBody(MeshRenderer r) => r.SharedMaterial is { } m && m.Name.Contains(BodyMaterialName, StringComparison.Ordinal);

    /// <summary>
    /// The wave as a routine that is made once: for each enemy, a random spawn point and its effect, the
    /// effect's time, then the enemy.
    /// </summary>
    private sealed class WaveSpawn(EnemiesArea area) : IEnumerator
    {
        private int _left;
        private bool _checked;
        private bool _waiting;
        private Vector3 _at;
        private WaitForSeconds? _wait;

        public bool Busy { get; private set; }

        public object? Current { get; private set; }

        public void Begin(int howMany, WaitForSeconds wait)
        {
            _left = howMany;
            _wait = wait;
            _checked = false;
            _waiting = false;
            Current = null;
            Busy = true;
        }

        public void Reset() => throw new NotSupportedException();

        public bool MoveNext()
        {
            if (!_checked)
            {
                _checked = true;
                if (!area.CanSpawn()) return End();
            }
            if (_waiting)
            {
                _waiting = false;
                area.Arrive(_at);
            }
            while (_left-- > 0)
            {
                if (!area.Announce(out _at)) continue;
                _waiting = true;
                Current = _wait;
                return true;
            }
            return End();
        }

        private bool End()
        {
            Busy = false;
            Current = null;
            return false;
        }
    }

    // The first material named "body" on each renderer takes the chosen texture; others stay as they are.
    private void Dress(GameObject copy, Material chosen)
    {
        CollectRenderers(copy);
        foreach (var r in _renderers)
            if (IsBody(r)) r.Material!.MainTexture = chosen.MainTexture;
        _renderers.Clear();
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
