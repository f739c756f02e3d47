using System.Collections;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// Tutorial messages in turn: the first shows when the level starts; each step reported done hides its
/// message and shows the next a moment later; after the last the tutorial reports one completed task
/// (unless it only gives hints in an ordinary level) and hides its interface. Steps out of order are ignored.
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

    protected override void Start()
    {
        MsgPanel?.SetActive(true);
        if (Instruction.Length > 0) Instruction[0]?.SetActive(true);
        nextMsg = true;
        x++;
        foreach (var element in UI) element?.SetActive(true);
    }

    public void ShowInstruction(int count)
    {
        if (!nextMsg || count != x) return;
        x = count + 1;
        Time.TimeScale = 1f;
        MsgPanel?.SetActive(false);
        if (count >= 1 && count <= Instruction.Length) Instruction[count - 1]?.SetActive(false);
        nextMsg = false;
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
        MsgPanel?.SetActive(true);
        Instruction[count]?.SetActive(true);
        nextMsg = true;
    }
}
