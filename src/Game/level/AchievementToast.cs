/*
 * Walks the controller's list of granted achievements with a cursor, giving each entry its time on
 * the panel before the next is taken.
 */
using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>A short notice on the HUD each time the level grants an achievement, one after another when several come together.</summary>
public sealed class AchievementToast : Behaviour
{
    public const float ShowSeconds = 3f;

    public Orva_GameController? Controller;
    public GameObject? Panel;
    public Text? Label;
    public IReadOnlyDictionary<string, string> Titles = new Dictionary<string, string>();
    public AudioClip? Sound;

    /// <summary>
    /// Index of the next entry to show; it only moves forward, so it relies on new grants being
    /// appended.
    /// </summary>
    private int _shown;
    private float _hideAt;

    protected override void Start() => Panel?.SetActive(false);

    protected override void Update()
    {
        if (Controller is not { } c) return;
        // Unscaled time lets a notice run out even while the game is paused.
        float now = Time.UnscaledElapsed;
        if (Panel is { ActiveSelf: true } && now < _hideAt) return;
        if (_shown < c.Rewards.Achievements.Count)
        {
            string id = c.Rewards.Achievements[_shown++];
            if (Label is { } label) label.Content = "Achievement unlocked: " + (Titles.TryGetValue(id, out var t) ? t : id) + $"  +{Orva_GameController.AchievementXp} XP";
            Panel?.SetActive(true);
            Audio.InterfaceSounds.PlayNotice(Sound);
            _hideAt = now + ShowSeconds;
            return;
        }
        // Reached only once the list is used up, so the panel stays up between queued notices.
        if (Panel is { ActiveSelf: true }) Panel.SetActive(false);
    }
}
