/*
 * Draws the achievements list and the XP leaderboard from the record that LocalGameServices passes
 * to Open. Open finds the canvas by name or creates it, then Show removes the dialog on show and
 * builds a fresh one from the record as it stands. A dialog is a snapshot: later changes to the
 * record appear when it is opened again. Closing destroys the dialog but leaves the canvas and its
 * component for the next call.
 */
using System.Globalization;
using System.Numerics;
using Gearstorm.Content;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Services;

/// <summary>
/// The game services' two screens, drawn over the game on a canvas that survives scene loads: the
/// achievements (locked, or unlocked with the date, and how each is earned) and the XP leaderboard
/// (the player's best scores with their dates). Opened through the services' show calls, closed by
/// its button or the back key. Main thread only.
/// </summary>
internal sealed class GameServicesScreen : Behaviour
{
    public const string ObjectName = "GameServicesScreen";
    public const string DialogName = "ServicesDialog";
    /// <summary>
    /// Lower than the 950 of TestAdScreen, so the two canvases have a fixed order between them.
    /// </summary>
    public const int SortOrder = 900;

    private static readonly Vector2 PanelSize = new(1500f, 1040f);
    private static readonly Vector2 RowSize = new(1380f, 60f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Color Earned = Color.FromHex(Palette.Beacon);
    private static readonly Color Locked = Color.FromHex("#5a6378");
    private static readonly Color Faint = Color.FromHex("#aab3c5");

    /// <summary>
    /// Root of the dialog on show, or null. It can also refer to an object destroyed by other
    /// means, so users check IsAlive and not just null.
    /// </summary>
    private GameObject? _dialog;

    /// <summary>The screen on show, if any.</summary>
    public static GameServicesView? Showing => Find()?._dialog is { } d && d.IsAlive() ? Find()!.View : null;

    /// <summary>
    /// Means something only while _dialog is alive. Before the first Show it holds the enum's zero
    /// value, Achievements, which is why Showing tests the dialog first.
    /// </summary>
    private GameServicesView View { get; set; }

    /// <summary>Opens <paramref name="view"/> over whatever is on show, in place of the other one.</summary>
    public static void Open(GameServicesView view, GameServicesRecord record)
    {
        var screen = Find() ?? Create();
        screen.Show(view, record);
    }

    public static void Close() => Find()?.Hide();

    /// <summary>
    /// Looks the object up at each call instead of keeping a static reference; null when there is
    /// no such object or it lacks this component.
    /// </summary>
    private static GameServicesScreen? Find() => GameObject.Find(ObjectName)?.GetComponent<GameServicesScreen>();

    private static GameServicesScreen Create()
    {
        var canvas = UiKit.Canvas(ObjectName, SortOrder);
        // Without this a scene load would destroy the canvas together with an open dialog.
        DontDestroyOnLoad(canvas.GameObject);
        return canvas.GameObject.AddComponent<GameServicesScreen>();
    }

    /// <summary>
    /// Harmless to call twice: with no live dialog it just clears the field. The dialog's own close
    /// callback and the Close button both come here.
    /// </summary>
    private void Hide()
    {
        if (_dialog.IsAlive()) Destroy(_dialog);
        _dialog = null;
    }

    private void Show(GameServicesView view, GameServicesRecord record)
    {
        // Must come before _dialog is assigned below, or the old root would lose its reference and
        // stay on screen.
        Hide();
        View = view;
        string title = view == GameServicesView.Achievements ? "Achievements" : "XP Leaderboard";
        var (root, panel) = UiKit.Dialog(Transform, DialogName, title, PanelSize, Hide);
        _dialog = root;
        if (view == GameServicesView.Achievements) Achievements(panel.Transform, record);
        else Leaderboard(panel.Transform, record);
        UiKit.Button(panel.Transform, "Close", "Close", new Vector2(0.5f, 0f), new Vector2(280f, 80f), new Vector2(0f, 40f), Hide, main: true);
        Log.Info($"Game services: {title} screen shown.");
    }

    private static void Achievements(Transform panel, GameServicesRecord record)
    {
        // Counts catalogue entries found in the record, not the record's own entries, so an id in
        // the file that the catalogue lacks cannot push the count past the total. Achievements
        // still in Pending show as locked until a sign-in moves them.
        int unlocked = AchievementCatalog.All.Count(a => record.Unlocked.ContainsKey(a.Id));
        Subtitle(panel, $"{unlocked} of {AchievementCatalog.All.Count} unlocked");
        for (int i = 0; i < AchievementCatalog.All.Count; i++)
        {
            var a = AchievementCatalog.All[i];
            // When the id is missing, date is the default value; it is read below only if got is
            // true.
            bool got = record.Unlocked.TryGetValue(a.Id, out var date);
            var row = Row(panel, i);
            // A corner radius of 26 on a 52 by 52 square makes the badge a circle.
            var badge = UiKit.Fill(UiKit.Rect("Badge", row, Left, new Vector2(52f, 52f), new Vector2(24f, 0f)), got ? Earned : Locked, false);
            badge.CornerRadius = 26f;
            UiKit.Label(badge.Transform, "Mark", got ? "" : "?", 30, Centre, new Vector2(52f, 52f), Vector2.Zero, color: got ? Color.FromHex(Palette.Panel) : Color.White);
            UiKit.Label(row, "Title", a.Title, 30, Left, new Vector2(330f, 60f), new Vector2(100f, 0f), TextAnchor.MiddleLeft, got ? Color.White : Faint);
            UiKit.Label(row, "How", a.HowToEarn, 24, Left, new Vector2(620f, 60f), new Vector2(440f, 0f), TextAnchor.MiddleLeft, Faint);
            UiKit.Label(row, "State", got ? "Unlocked " + Date(date) : "Locked", 24, new Vector2(1f, 0.5f), new Vector2(320f, 60f), new Vector2(-24f, 0f),
                TextAnchor.MiddleRight, got ? Earned : Faint);
        }
    }

    private static void Leaderboard(Transform panel, GameServicesRecord record)
    {
        Subtitle(panel, "Your best XP on this computer");
        // An empty list gets the same hint as a missing board, since a file may hold a board with
        // no scores.
        if (!record.Scores.TryGetValue(GPGSIds.leaderboard_high_xp, out var scores) || scores.Count == 0)
        {
            UiKit.Label(panel, "Empty", "No scores yet: win a level to post your XP.", UiKit.BodySize, Centre, new Vector2(1200f, 80f), Vector2.Zero, color: Faint);
            return;
        }
        for (int i = 0; i < scores.Count; i++)
        {
            var row = Row(panel, i);
            // The list is kept highest first, so position gives the rank: index 0 is "#1" and gets
            // the accent colour. Equal scores still take separate ranks.
            var (score, date) = scores[i];
            UiKit.Label(row, "Rank", "#" + (i + 1).ToString(CultureInfo.InvariantCulture), 30, Left, new Vector2(120f, 60f), new Vector2(40f, 0f), TextAnchor.MiddleLeft,
                i == 0 ? Earned : Color.White);
            UiKit.Label(row, "Player", "You", 30, Left, new Vector2(300f, 60f), new Vector2(200f, 0f), TextAnchor.MiddleLeft);
            // N0 with the invariant culture groups by thousands with commas: 12345 shows as
            // "12,345 XP".
            UiKit.Label(row, "Score", score.ToString("N0", CultureInfo.InvariantCulture) + " XP", 30, Centre, new Vector2(300f, 60f), new Vector2(60f, 0f), TextAnchor.MiddleRight);
            UiKit.Label(row, "Date", Date(date), 24, new Vector2(1f, 0.5f), new Vector2(360f, 60f), new Vector2(-40f, 0f), TextAnchor.MiddleRight, Faint);
        }
    }

    private static void Subtitle(Transform panel, string text)
        => UiKit.Label(panel, "Subtitle", text, 26, TopCentre, new Vector2(1200f, 40f), new Vector2(0f, -96f), color: Faint);

    private static Transform Row(Transform panel, int index)
    {
        // Rows are 60 high with a gap of 4, so they step down by 64: index 0 sits at -150, index 1
        // at -214, and the tenth score at -726 inside the 1040 high panel.
        var row = UiKit.Rect("Row " + (index + 1).ToString(CultureInfo.InvariantCulture), panel, TopCentre, RowSize, new Vector2(0f, -150f - index * (RowSize.Y + 4f)));
        UiKit.Fill(row, index % 2 == 0 ? new Color(1f, 1f, 1f, 0.05f) : new Color(1f, 1f, 1f, 0.02f), false).CornerRadius = 12f;
        return row.Transform;
    }

    /// <summary>
    /// UTC in the format is literal text, so the conversion before it is what makes the label true.
    /// </summary>
    private static string Date(DateTime date) => date.ToUniversalTime().ToString("d MMM yyyy, HH:mm 'UTC'", CultureInfo.InvariantCulture);
}
