/*
 * Holds the words that CompliancePanels puts on its cards: the titles go to the headings and the
 * two long texts into every look's config. Line breaks matter, since TextHeight splits the privacy
 * text at each one to size the scrolled content.
 */
namespace Gearstorm.Content;

/// <summary>The texts of the compliance panels.</summary>
public static class PanelTexts
{
    public const string PrivacyTitle = "Privacy policy";
    public const string AgeTitle = "Age rating";

    /// <summary>
    /// Each paragraph is one unbroken line that wraps on screen. Where a paragraph continues in the
    /// next literal, the space before the closing quote keeps the words apart. The text makes
    /// statements about storage, network use and advertising, so a change to those in the game
    /// needs a change here too.
    /// </summary>
    public const string Privacy =
        "Gearstorm is made by Gearstorm Studio. This policy says what the game keeps about you, where it keeps it and what you can do about it.\n\n" +
        "1. What the game stores\n" +
        "Your progress (the levels you have unlocked, your coins and experience, the heroes you own) is kept in a save file on this computer, in the game's own data folder. " +
        "Your settings (volume, window size, key bindings) are kept beside it. Nothing of this leaves your computer.\n\n" +
        "2. Game services\n" +
        "Achievements and the experience leaderboard are kept locally in this build. If you sign out, unlocked achievements wait until you sign in again; no account name or password is stored.\n\n" +
        "3. Advertising\n" +
        "This desktop build shows test advertisements drawn by the game itself. No advertising network is contacted, no advertising identifier is read and no profile of you is built. " +
        "Builds for app stores may show advertisements from the store's partners; their own policies then apply and are linked from this panel in those builds.\n\n" +
        "4. Network\n" +
        "The game can ask the studio's server whether advertisements are switched on. That request carries no personal data. Store pages of our other games open in your browser only when you choose to.\n\n" +
        "5. Children\n" +
        "The game is meant for players aged 8 and over. It does not knowingly collect any data from children, and it has no chat or sharing of any kind.\n\n" +
        "6. Your choices\n" +
        "You can delete all stored progress with Reset in the main menu, or by deleting the game's data folder. You can turn off notifications in the settings of your system.\n\n" +
        "7. Changes\n" +
        "When this policy changes, the new text ships with the update of the game and is shown here.\n\n" +
        "8. Contact\n" +
        "Questions about this policy: privacy@gearstorm.example. We answer within 30 days.";

    /// <summary>
    /// Shown without scrolling, so it has to fit the card. The age given here also stands in
    /// section 5 of the privacy text; change both together.
    /// </summary>
    public const string AgeTips =
        "Suitable for players aged 8 and over.\n\n" +
        "Cartoon robots fight with fists, swords and toy blasters; there is no blood and nothing realistic.\n\n" +
        "Play in moderation: take a break every hour, rest your eyes, and keep real life first.";
}
