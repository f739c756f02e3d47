using System.Collections;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Services;

/// <summary>Types the current level's instruction into its box letter by letter with a key click, then hides the box.</summary>
public sealed class AutoType : Behaviour
{
    public const float StartDelay = 1f;
    public const float HideDelay = 2.5f;

    public float letterPause = 1f;
    public GameObject? sound;
    public string[] Instruction = [];
    public string message = "";
    public Text? insTructionText;

    protected override void Start() => StartCoroutine(TypeText());

    private IEnumerator TypeText()
    {
        int level = GameManager.Instance.CurrentLevel;
        if (level < 1 || level > Instruction.Length)
        {
            Log.Error($"No instruction to type for level {level} in the inspector !");
            yield break;
        }
        message = Instruction[level - 1];
        if (insTructionText is { } text) text.Content = "";
        yield return new WaitForSeconds(StartDelay);
        var click = sound?.GetComponent<AudioSource>();
        var typed = new System.Text.StringBuilder(message.Length);
        foreach (char letter in message)
        {
            typed.Append(letter);
            if (insTructionText is { } t) t.Content = typed.ToString();
            click?.Play();
            yield return new WaitForSeconds(letterPause);
        }
        yield return new WaitForSeconds(HideDelay);
        insTructionText?.Transform.Parent?.GameObject.SetActive(false);
    }
}
