using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>
/// An objective done when the big tornado has wrecked <see cref="Needed"/> things. It sits on the objective's
/// point, which the level controller shows only while the objective is current, so only wrecks made from then on count.
/// </summary>
public sealed class TornadoWreckObjective : Behaviour
{
    public Tornado? Tornado;
    public int Needed = 1;
    /// <summary>Shows the count under the objective's words while it is current.</summary>
    public Text? Progress;
    public string Instruction = "";
    public readonly EngineEvent OnDone = new();
    private int _from;
    private int _shown = -1;
    private bool _done;
    private string[] _lines = [];
    private string? _linesFor;

    /// <summary>Wrecks counted toward this objective so far.</summary>
    public int Count => Tornado.IsAlive() ? Tornado.wrecked - _from : 0;

    protected override void Awake() => PrepareLines();

    protected override void OnEnable()
    {
        PrepareLines();
        _from = Tornado.IsAlive() ? Tornado.wrecked : 0;
        _done = false;
        _shown = -1;
        if (!Progress.IsAlive()) Progress = FindObjectOfType<Orva_GameController>()?.Game_Elements.InstructionText;
    }

    protected override void Update()
    {
        int count = Math.Min(Count, Needed);
        // Written when the count changes, after the controller has put up the objective's words.
        if (count != _shown && Progress.IsAlive())
        {
            _shown = count;
            Progress.Content = _lines[Math.Clamp(count, 0, _lines.Length - 1)];
        }
        if (_done || Count < Needed) return;
        _done = true;
        OnDone.Invoke();
    }

    /// <summary>
    /// Makes the words with every count. The level builder calls it: the objective's point is hidden until the
    /// objective comes up, so Awake would make them in play; a wreck then puts up its line without making one.
    /// </summary>
    public void PrepareLines()
    {
        int needed = Math.Max(Needed, 0);
        if (_linesFor == Instruction && _lines.Length == needed + 1) return;
        _linesFor = Instruction;
        _lines = new string[needed + 1];
        for (int i = 0; i <= needed; i++) _lines[i] = $"{Instruction} ({i}/{needed})";
    }
}
