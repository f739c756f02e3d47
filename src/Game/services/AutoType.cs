/*
 * Shows the current level's instruction growing one letter at a time. Start prepares the prefixes
 * and waits, then launches the TypeText coroutine, which does the timing, the clicks and the
 * hiding.
 */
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

    // The typed-out words and the waits are made when the level starts: typing them in play then makes nothing.
    private string[] _typed = [];
    /// <summary>
    /// The string _typed was built from, kept so TypeText can tell whether the prefixes still
    /// belong to its message.
    /// </summary>
    private string? _typedFor;
    private WaitForSeconds? _letter, _start, _hide;

    protected override void Start()
    {
        int level = GameManager.Instance.CurrentLevel;
        if (level >= 1 && level <= Instruction.Length)
        {
            // Levels count from 1, the array from 0. For "Hi" the prefixes are "H" and "Hi", so
            // _typed[i] shows i + 1 letters.
            string words = _typedFor = Instruction[level - 1];
            _typed = new string[words.Length];
            for (int i = 0; i < words.Length; i++) _typed[i] = words[..(i + 1)];
        }
        _letter = new WaitForSeconds(letterPause);
        _start = new WaitForSeconds(StartDelay);
        _hide = new WaitForSeconds(HideDelay);
        StartCoroutine(TypeText());
    }

    private IEnumerator TypeText()
    {
        int level = GameManager.Instance.CurrentLevel;
        // Start passes over a level without an instruction silently; it is reported here, and the
        // box is left as it is.
        if (level < 1 || level > Instruction.Length)
        {
            Log.Error($"No instruction to type for level {level} in the inspector !");
            yield break;
        }
        message = Instruction[level - 1];
        if (insTructionText is { } text) text.Content = "";
        yield return _start;
        var click = sound?.GetComponent<AudioSource>();
        // Comparing references avoids comparing text; a different string object merely falls back
        // to cutting each prefix as it is typed.
        bool made = ReferenceEquals(message, _typedFor);
        // Picks up a letterPause changed since Start; changes made once typing has begun have no
        // effect.
        if (_letter!.Seconds != letterPause) _letter = new WaitForSeconds(letterPause);
        for (int i = 0; i < message.Length; i++)
        {
            if (insTructionText is { } t) t.Content = made ? _typed[i] : message[..(i + 1)];
            click?.Play();
            yield return _letter;
        }
        yield return _hide;
        // Hides the text's parent, and the text with it.
        insTructionText?.Transform.Parent?.GameObject.SetActive(false);
    }
}
