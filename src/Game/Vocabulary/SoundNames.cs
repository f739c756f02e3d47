namespace Gearstorm.Game;

/// <summary>
/// The names of every sound the game plays, one vocabulary for the code that plays them and the
/// library in Content that makes them. A feature plays its sounds by these names.
/// </summary>
public static class SoundNames
{
    // The hero moving.
    public const string Footstep = "footstep";
    public const string Jump = "jump";
    public const string Land = "land";
    public const string GiantStep = "giant-step";

    // Attacks: fists, sword and gun sound apart; the enemies' blaster is their own.
    public const string Punch = "punch";
    public const string SwordSwing = "sword-swing";
    public const string Gunshot = "gunshot";
    public const string EnemyShot = "enemy-shot";

    // What a blow lands on.
    public const string HitEnemy = "hit-enemy";
    public const string HitProp = "hit-prop";
    public const string HitHero = "hit-hero";

    // The enemies' calls.
    public const string EnemyAlert = "enemy-alert";
    public const string EnemyDeath = "enemy-death";

    // Powers and forms.
    public const string Transform = "transform";
    public const string TornadoThrow = "tornado-throw";
    public const string Explosion = "explosion";

    // Loops that follow their source.
    public const string TornadoRoar = "tornado-roar";
    public const string CarEngine = "car-engine";

    // Pick-ups and objectives.
    public const string Beacon = "beacon";
    public const string Coin = "coin";
    public const string Health = "health";
    public const string ChaseStart = "chase-start";
    public const string Achievement = "achievement";
    public const string Revive = "revive";

    // The interface.
    public const string UiFocus = "ui-focus";
    public const string UiClick = "ui-click";
    public const string UiType = "ui-type";

    // Stings for the end of a level.
    public const string Win = "win";
    public const string Lose = "lose";

    // Music tracks, each a minute or more before it repeats.
    public const string MusicMenu = "music-menu";
    public const string MusicPlay = "music-play";
    public const string MusicFight = "music-fight";
}
