using System.Collections;
using Gearstorm.Game.Level;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// Tutorial messages in turn: the first shows when the level starts; each step reported done hides its
/// message and shows the next a moment later; after the last the tutorial reports one completed task
/// (unless it only gives hints in an ordinary level) and hides its interface. Steps out of order are ignored.
/// A message may wait for an objective (<see cref="ShowWith"/>): it shows once that objective is on show,
/// so each tip comes when what it teaches is needed.
/// </summary>
public sealed class GameTutorial : Behaviour
{
    public const float NextMessageDelay = 0.1f;

    public GameObject[] Instruction = [];
    public GameObject? MsgPanel;
    public GameObject[] UI = [];
    public bool nextMsg;
    public int x;

    /// <summary>Whether finishing the tutorial completes an objective of the level; off where the messages are hints.</summary>
    public bool ReportsTask = true;

    /// <summary>
    /// Per message, the 1-based number of the level's objective that must be on show before it appears;
    /// 0 (or no entry) shows it at once.
    /// </summary>
    public int[] ShowWith = [];

    /// <summary>
    /// Per message, whether it is wanted at the moment it comes due (no entry: always); one not wanted is passed
    /// over unseen, as if done, so a tip that fits only some heroes or forms stays away from the others.
    /// </summary>
    public Func<bool>?[] ShowIf = [];

    private Orva_GameController? _level;

    protected override void Start()
    {
        x++;
        foreach (var element in UI) element?.SetActive(true);
        if (Instruction.Length == 0 || Due(0)) Arrive(0);
        else StartCoroutine(ShowWhenDue(0));
    }

    public void ShowInstruction(int count)
    {
        if (!nextMsg || count != x) return;
        x = count + 1;
        Time.TimeScale = 1f;
        MsgPanel?.SetActive(false);
        if (count >= 1 && count <= Instruction.Length) Instruction[count - 1]?.SetActive(false);
        nextMsg = false;
        GameTrace.Tutorial(count, done: true);
        StartCoroutine(Next(count));
    }

    private IEnumerator Next(int count)
    {
        yield return new WaitForSeconds(NextMessageDelay);
        if (count >= Instruction.Length)
        {
            Log.Info("Tutorial finished");
            if (ReportsTask) GameManager.Instance.TaskComplete();
            foreach (var element in UI) element?.SetActive(false);
            yield break;
        }
        while (!Due(count)) yield return null;
        Arrive(count);
    }

    private IEnumerator ShowWhenDue(int index)
    {
        while (!Due(index)) yield return null;
        Arrive(index);
    }

    private void Arrive(int index)
    {
        if (index >= ShowIf.Length || ShowIf[index] is not { } wanted || wanted()) { Show(index); return; }
        x = index + 2;
        StartCoroutine(Next(index + 1));
    }

    private void Show(int index)
    {
        MsgPanel?.SetActive(true);
        if (index < Instruction.Length) Instruction[index]?.SetActive(true);
        nextMsg = true;
        GameTrace.Tutorial(index + 1, done: false);
    }

    // The controller counts the objectives it has shown, so objective n is on show once that count reaches n.
    private bool Due(int index)
    {
        int wanted = index < ShowWith.Length ? ShowWith[index] : 0;
        if (wanted <= 0) return true;
        if (!_level.IsAlive()) _level = GameObject.FindWithTag(Tags.GameController)?.GetComponent<Orva_GameController>();
        return _level is { } level && level.FinishCount >= wanted;
    }
}
