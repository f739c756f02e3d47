/*
 * Builds the playable side of a level and returns it as a HeroRigResult. Build makes the roster,
 * the control canvas and one shared HealthManager, then sends each robot and the giant through the
 * same steps: Slot creates hero, camera and panel, Arm registers their controls and bullet
 * particles with the health manager, and Show turns them on or off. HeroForms.Build runs last,
 * because it fills in the roster entries made here.
 */
using System.Numerics;
using Gearstorm.Content.Audio;
using Gearstorm.Game;
using Gearstorm.Game.Audio;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>
/// Places a level's heroes: the three robots and the giant at the spawn point, each with its camera rig and
/// control panel, and the roster that shows the chosen hero when the level starts.
/// </summary>
public static class HeroRig
{
    /// <param name="currentPlayer">The chosen hero, 1-based, as in <c>GameManager.CurrentPlayer</c>.</param>
    /// <param name="giantLevels">Per level from level 1, whether the giant may come.</param>
    public static HeroRigResult Build(Transform parent, int currentPlayer, Vector3 spawnPosition, float spawnYaw, IReadOnlyList<bool>? giantLevels = null)
    {
        var looks = RobotLooks.Heroes;
        // Hero 1 becomes index 0. A value of 0 gives −1, which is out of range just like a number
        // above looks.Count. Either one is logged and replaced by 0, so the loop below still finds
        // one hero to show.
        int chosen = currentPlayer - 1;
        if (chosen < 0 || chosen >= looks.Count)
        {
            Log.Error($"HeroRig: there is no hero {currentPlayer}; the level starts with hero 1");
            chosen = 0;
        }
        var spawnRotation = QuaternionMath.Euler(0f, spawnYaw, 0f);
        var roster = new GameObject("Hero Roster", parent).AddComponent<Manager>();
        var canvas = HeroControls.BuildCanvas(parent);
        // This must sit on the roster's own object: HeroForms.Build gets it back with
        // roster.GetComponent and uses it without a null check.
        var health = roster.GameObject.AddComponent<HealthManager>();
        health.playerHealth = StartingHealth;
        health.armourBonus = ArmourBonus;
        health.playerHealthSlider = HeroControls.BuildHealthBar(canvas);
        health.blast = CombatEffects.Blast();
        health.HurtSound = SoundLibrary.Get(SoundNames.HitHero);
        health.ReviveSound = SoundLibrary.Get(SoundNames.Revive);

        var heroes = new List<HeroSlot>();
        for (int i = 0; i < looks.Count; i++)
        {
            var slot = Slot(looks[i], $"Hero {i + 1} {looks[i].Name}", parent, canvas, spawnPosition, spawnRotation);
            heroes.Add(slot);
            Arm(health, slot);
            // Entries are added in the order of looks, as the slots are, so roster.Players[i] and
            // heroes[i] mean the same robot. HeroForms.Build pairs them by that index when it
            // hands out the cars, cameras and panels.
            roster.Players.Add(new PlayerStuff
            {
                Name = looks[i].Name,
                status = true,
                useSpecial = true,
                Player = slot.Hero,
                Camera = slot.Camera.GameObject,
                PlayerControls = slot.Controls.GameObject,
            });
            // Only the chosen hero exists in the world from the start: the others would overlap it at the spawn.
            Show(slot, i == chosen);
        }

        // The giant is built at the same spawn but stays hidden, and goes into the Transformed
        // fields of GiantStuff instead of the Players list. HeroForms.Build later adds only its
        // fold animation.
        var giant = Slot(RobotLooks.Titan, "Giant " + RobotLooks.Titan.Name, parent, canvas, spawnPosition, spawnRotation);
        Arm(health, giant);
        Show(giant, false);
        roster.Giant = new GiantStuff
        {
            Name = RobotLooks.Titan.Name,
            status = true,
            useSpecial = true,
            useSwapAttack = true,
            TransformedObject = giant.Hero,
            TransformedCamera = giant.Camera.GameObject,
            TransformedControls = giant.Controls.GameObject,
        };
        if (giant.Hero.GetComponent<HeroFootsteps>() is { } steps) steps.leftFootStep = steps.rightFootStep = SoundLibrary.Get(SoundNames.GiantStep);
        var rig = new HeroRigResult { Roster = roster, Heroes = heroes, Giant = giant, ControlsCanvas = canvas };
        // The roster's players, its giant and the health manager must all be in place by now. A
        // null giantLevels becomes an empty list, which leaves the LevelManager without level
        // entries.
        HeroForms.Build(rig, parent, giantLevels ?? []);
        return rig;
    }

    public const float StartingHealth = 100f;
    /// <summary>What the armour plating bought in the store adds to the starting health.</summary>
    public const float ArmourBonus = 50f;

    private static void Arm(HealthManager health, HeroSlot slot)
    {
        // AddRange takes the controls that are listed at this moment, so Slot has to finish the
        // combat controls first. The jump button, joystick, bullets and muzzle are optional: a
        // missing one is skipped silently, and so is a joystick whose object no longer has the
        // name looked up here.
        var c = slot.Parts.Combat;
        health.disableControlles.AddRange(c.disableControlles);
        if (c.jumpBtn is { } jump) health.disableControlles.Add(jump);
        if (slot.Controls.Transform.Find("Joystick") is { } stick) health.disableControlles.Add(stick.GameObject);
        if (c.bullets is { } bullets) health.bulletParticles.Add(bullets.GameObject);
        if (c.muzzle is { } muzzle) health.bulletParticles.Add(muzzle.GameObject);
    }

    private static HeroSlot Slot(RobotLook look, string name, Transform parent, Canvas canvas, Vector3 position, Quaternion rotation)
    {
        // The hero comes first because the camera rig and the combat controls are both built from
        // its parts.
        var parts = HeroTemplate.Build(look, name, parent);
        parts.Root.Transform.SetPositionAndRotation(position, rotation);
        var camera = HeroCameraRig.Build(parts, name + " Camera", parent);
        var controls = HeroControls.BuildPanel(canvas, name + " Controls");
        HeroCombatControls.Build(controls, parts);
        return new HeroSlot { Parts = parts, Camera = camera, Controls = controls };
    }

    private static void Show(HeroSlot slot, bool visible)
    {
        // The three switch together, so a hidden hero leaves no active camera or panel behind.
        slot.Hero.SetActive(visible);
        slot.Camera.GameObject.SetActive(visible);
        slot.Controls.GameObject.SetActive(visible);
    }
}
