using System.Numerics;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>
/// An objective done by catching a getaway car. Its catch meter fills while the hero keeps within
/// <see cref="CatchDistance"/> (full after <see cref="CatchSeconds"/> there), drains at half that rate while
/// farther off, and takes a share for every blow the car takes (<see cref="Toughness"/> damage fills it from
/// empty). Full, the car pulls over and the objective is done; if the car reaches its route's end first, it
/// has escaped and the level is lost. It sits on the objective's point, which the level controller shows only
/// while the objective is current, so the car sets off when the objective does.
/// </summary>
public sealed class ChaseObjective : Behaviour
{
    /// <summary>The loss reason of a quarry that got away; the scene's third reason.</summary>
    public const int EscapedReason = 2;
    /// <summary>Metres and per cent in the steps the words show them, so the words change a few times a second at most.</summary>
    public const int MetreStep = 5;
    public const int PercentStep = 5;
    private const int ShownMetres = 300;

    public GetawayCar? Quarry;
    /// <summary>The car's marks on the map and the screen's edge, shown while it flees.</summary>
    public GameObject? Marker;
    public string QuarryName = "Getaway car";
    public float CatchDistance = 12f;
    public float CatchSeconds = 4f;
    public float Toughness = 200f;
    public string Instruction = "";
    /// <summary>Shows the gap and the meter under the objective's words while it is current.</summary>
    public Text? Progress;
    /// <summary>Who gives chase; unset, the hero's showing form.</summary>
    public Transform? Pursuer;
    public readonly EngineEvent OnStarted = new();
    public readonly EngineEvent OnCaught = new();
    public readonly EngineEvent OnEscaped = new();

    private string[] _labels = [];
    private int _shown = -1;
    private Vector3? _lastSeen;
    private ScreenMarker? _screenMarker;

    /// <summary>0 to 1: full is caught.</summary>
    public float Meter { get; private set; }

    /// <summary>Metres from the hero to the car, flat; +∞ while no hero shows.</summary>
    public float Gap { get; private set; } = float.PositiveInfinity;

    public ChaseState State { get; private set; }

    protected override void OnEnable()
    {
        Meter = 0f;
        Gap = float.PositiveInfinity;
        _shown = -1;
        _lastSeen = null;
        State = ChaseState.Running;
        if (!Progress.IsAlive()) Progress = FindObjectOfType<Orva_GameController>()?.Game_Elements.InstructionText;
        // Every text the words can show, made once as the chase first comes up: made as they first showed, a
        // chase whose gap and meter keep finding new pairs would make a string every so often all the way.
        if (_labels.Length == 0) _labels = Labels(Instruction);
        if (Quarry.IsAlive())
        {
            Quarry.GameObject.SetActive(true);
            Quarry.Begin();
            Marker?.SetActive(true);
            if (PursuerPosition() is { } hero) Gap = VectorMath.FlatLength(hero - Quarry.Transform.Position);
            GameTrace.Chase(QuarryName, GameTrace.ChaseStarted, 0f, Gap);
            OnStarted.Invoke();
        }
    }

    protected override void Update()
    {
        if (State != ChaseState.Running || !Quarry.IsAlive()) return;
        // A level lost some other way is over for the chase too.
        if (GameManager.Instance.GameStatus == GameManager.LostStatus) return;
        float dt = Time.DeltaTime;
        var hero = PursuerPosition();
        Quarry.Pursuer = hero;
        Gap = hero is { } h ? VectorMath.FlatLength(h - Quarry.Transform.Position) : float.PositiveInfinity;
        float meter = Meter + Quarry.CollectDamage() / MathF.Max(1f, Toughness);
        meter += Gap <= CatchDistance ? dt / CatchSeconds : -dt / (CatchSeconds * 2f);
        Meter = Math.Clamp(meter, 0f, 1f);
        if (Meter >= 1f)
        {
            State = ChaseState.Caught;
            Quarry.Stop();
            Marker?.SetActive(false);
            Show();
            GameTrace.Chase(QuarryName, GameTrace.ChaseCaught, Quarry.Travelled, Gap);
            OnCaught.Invoke();
            return;
        }
        if (Quarry.Escaped)
        {
            State = ChaseState.Escaped;
            GameTrace.Chase(QuarryName, GameTrace.ChaseEscaped, Quarry.Travelled, Gap);
            OnEscaped.Invoke();
            return;
        }
        Show();
    }

    /// <summary>
    /// "Catch the getaway car (35 m, caught 40%)", from the texts made at the start; the car's marker at the
    /// screen's edge shows the same metres, measured from the hero, not from the camera behind.
    /// </summary>
    private void Show()
    {
        int metres = float.IsFinite(Gap) ? Math.Min(ShownMetres / MetreStep + 1, (int)(Gap / MetreStep)) : ShownMetres / MetreStep + 1;
        _screenMarker ??= Marker?.GetComponent<ScreenMarker>();
        if (_screenMarker is not null) _screenMarker.ShownDistance = float.IsFinite(Gap) ? MathF.Floor(Gap / MetreStep) * MetreStep : float.NaN;
        if (!Progress.IsAlive()) return;
        int percent = (int)(Meter * 100f) / PercentStep;
        int key = metres * (100 / PercentStep + 1) + percent;
        if (key == _shown) return;
        _shown = key;
        Progress.Content = _labels[key];
    }

    private static string[] Labels(string instruction)
    {
        int percents = 100 / PercentStep + 1;
        var labels = new string[(ShownMetres / MetreStep + 2) * percents];
        for (int metres = 0; metres <= ShownMetres / MetreStep + 1; metres++)
            for (int percent = 0; percent < percents; percent++)
                labels[metres * percents + percent] = metres > ShownMetres / MetreStep
                    ? $"{instruction} (over {ShownMetres} m, caught {percent * PercentStep}%)"
                    : $"{instruction} ({metres * MetreStep} m, caught {percent * PercentStep}%)";
        return labels;
    }

    /// <summary>The showing form of the hero: the giant, the car or beast, or the robot; mid-change, where it was last.</summary>
    private Vector3? PursuerPosition()
    {
        if (Pursuer.IsAlive()) return Pursuer.Position;
        if (Manager.Instance is { Players.Count: > 0 } m)
        {
            if (m.IsGiant && Showing(m.Giant.TransformedObject)) return _lastSeen = m.Giant.TransformedObject!.Transform.Position;
            var hero = m.Players[Math.Clamp(m.PlayerIndex, 0, m.Players.Count - 1)];
            if (Showing(hero.TransformedObject)) return _lastSeen = hero.TransformedObject!.Transform.Position;
            if (Showing(hero.Player)) return _lastSeen = hero.Player!.Transform.Position;
        }
        return _lastSeen;
    }

    private static bool Showing(GameObject? form) => form.IsAlive() && form.ActiveInHierarchy;

}
