using System.Numerics;
using Gearstorm.Content.Vehicles;
using Gearstorm.Game;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>
/// The second forms of a level's heroes: each robot's car with its chase camera and its own control panel,
/// the fold models of every change, the giant's change, the level's giant flags, and the shared transform,
/// giant and swap controls (with the keys bound to them) that the forms manager answers.
/// </summary>
public static class HeroForms
{
    public const float FoldSeconds = 2.5f;
    /// <summary>Heroes whose second form is the four-legged beast rather than a car.</summary>
    public static readonly IReadOnlySet<string> AnimalHeroes = new HashSet<string>(StringComparer.Ordinal) { RobotLooks.Gale.Name };
    private const float ControlSize = 140f;

    public static void Build(HeroRigResult rig, Transform parent, IReadOnlyList<bool> giantLevels)
    {
        var roster = rig.Roster;
        var health = roster.GetComponent<HealthManager>()!;
        var canvas = rig.ControlsCanvas;
        var transform = FormControl("Transform Button", canvas.Transform, new Vector2(-680f, 400f), ControlSprites.Car, InputPrompt.Token(InputNames.Transform));
        // Transform and swap stand in one column above the attack buttons, clear of the middle of the view; the
        // giant starts the bottom row at its left, since above the column it met the messages under the timer.
        var giant = FormControl("Giant Button", canvas.Transform, new Vector2(-830f, 190f), ControlSprites.Giant, InputPrompt.Token(InputNames.Giant));
        var swap = FormControl("Swap Hero Button", canvas.Transform, new Vector2(-680f, 600f), ControlSprites.Swap, InputPrompt.Token(InputNames.SwapHero));
        roster.TransformButton = transform.Icon;
        roster.TransformedSpriteToCar = ControlSprites.Car;
        roster.TransformedSpriteToTransformer = ControlSprites.Robot;
        transform.Button.OnClick.AddListener(roster.DoTransform);
        giant.Button.OnClick.AddListener(roster.DoGiantTransform);
        swap.Button.OnClick.AddListener(roster.SwapPlayer);
        health.disableControlles.AddRange([transform.Root, giant.Root, swap.Root]);

        var level = roster.GameObject.AddComponent<LevelManager>();
        for (int i = 0; i < giantLevels.Count; i++) level.Levels.Add(new LevelManager.LevelInfo { LevelName = $"Level {i + 1}", usesGiant = giantLevels[i] });
        level.Reference = roster;
        level.HealthReference = health;
        level.CarTransform = transform.Root;
        level.GiantTransform = giant.Root;
        level.SwapButton = swap.Root;
        roster.GameObject.AddComponent<FormShortcuts>();
        // Levels 1 to 3 keep one hero; later levels offer the swap from the start.
        swap.Root.SetActive(GameManager.Instance.CurrentLevel > 3);

        for (int i = 0; i < rig.Heroes.Count; i++)
        {
            var slot = rig.Heroes[i];
            var look = slot.Parts.Look;
            bool beast = AnimalHeroes.Contains(look.Name);
            var car = beast ? AnimalForm.Build(look, $"{look.Name} Beast", parent) : HeroCar.Build(look, $"{look.Name} Car", parent);
            car.Transform.SetPositionAndRotation(slot.Hero.Transform.Position, slot.Hero.Transform.Rotation);
            // The minimap centres on whichever form shows: the second form carries the hero's arrow too.
            car.AddComponent<MinimapMarker>().Kind = MinimapMarkerKind.Player;
            var camera = beast ? BeastCamera(car, $"{look.Name} Beast Camera", parent) : ChaseCamera(car.Transform, $"{look.Name} Car Camera", parent).GameObject;
            var panel = beast ? BeastPanel(canvas, $"{look.Name} Beast Controls") : CarPanel(canvas, $"{look.Name} Car Controls");
            var fold = FoldModel.Build(look, $"{look.Name} Fold", parent, FoldSeconds, beast: beast);
            fold.SwapButton = swap.Root;
            fold.MegaTransformButton = giant.Root;
            car.SetActive(false);
            camera.SetActive(false);
            panel.GameObject.SetActive(false);
            var hero = roster.Players[i];
            hero.TransformedObject = car;
            hero.TransformedCamera = camera;
            hero.TransformedControls = panel.GameObject;
            hero.TransformAnimation = fold.GameObject;
            hero.TransformScript = fold;
            hero.Attack = ControlSprites.Fist;
            roster.Players[i] = hero;
        }

        var giantFold = FoldModel.Build(rig.Giant.Parts.Look, "Giant Fold", parent, FoldSeconds, giant: true);
        giantFold.SwapButton = swap.Root;
        giantFold.MegaTransformButton = giant.Root;
        var g = roster.Giant;
        g.TransformAnimation = giantFold.GameObject;
        g.TransformScript = giantFold;
        roster.Giant = g;
    }

    private static VehicleCamera ChaseCamera(Transform car, string name, Transform parent)
    {
        var rig = new GameObject(name, parent);
        var chase = rig.AddComponent<VehicleCamera>();
        chase.ObstacleMask = Layers.GroundMask;
        chase.Follow(car);
        var camera = new GameObject("Camera", rig.Transform) { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FarClipPlane = 400f;
        return chase;
    }

    /// <summary>The beast follows the stick like the robot, from a camera of its own.</summary>
    private static GameObject BeastCamera(GameObject beast, string name, Transform parent)
    {
        var rig = new GameObject(name, parent);
        var follow = rig.AddComponent<FollowCamera>();
        follow.Target = beast;
        follow.distance = 5.5f;
        follow.height = 1.3f;
        follow.lineOfSightMask = Layers.GroundMask;
        follow.lookOrbit = true;
        follow.minDistance = 3f;
        var camera = new GameObject("Camera", rig.Transform) { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FarClipPlane = 400f;
        beast.GetComponent<ThirdPersonUserControl>()!.m_Cam = camera.Transform;
        return rig;
    }

    /// <summary>The beast's panel: stick and jump, with its run told apart.</summary>
    private static CanvasGroup BeastPanel(Canvas canvas, string name)
    {
        var panel = HeroControls.BuildPanel(canvas, name);
        Prompt(panel, "Push the stick all the way to run · {Jump} leaps");
        return panel;
    }

    /// <summary>The car's key line: one key per job, so "brake" and "reverse" are not read as keys of their own.</summary>
    public const string CarKeys = "{MoveForward} drive · {MoveBack} brake, hold to reverse · {Horizontal} steer";

    public const string CarPad = "With {Move}: up drives · down brakes, hold to reverse · sideways steers";

    /// <summary>The car's own panel: the stick drives and steers; its prompt says how on the keyboard.</summary>
    private static CanvasGroup CarPanel(Canvas canvas, string name)
    {
        var panel = HeroControls.BuildPanel(canvas, name);
        if (panel.Transform.Find("Jump Button") is { } jump) jump.GameObject.SetActive(false);
        Prompt(panel, CarKeys, CarPad);
        return panel;
    }

    private static void Prompt(CanvasGroup panel, string words, string? padWords = null)
    {
        var rt = RectTransform.Create("Form Prompt", panel.Transform);
        rt.GameObject.Layer = Layers.UI;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 0f);
        // Under the joystick: above it, it sat behind the level's tips.
        // From the joystick's left edge; wide enough for the car's pad line.
        rt.AnchoredPosition = new Vector2(400f, 45f);
        rt.SizeDelta = new Vector2(700f, 40f);
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = 28;
        var bound = rt.GameObject.AddComponent<BoundControlsText>();
        (bound.Words, bound.PadWords) = (words, padWords);
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = Color.White;
        text.RaycastTarget = false;
    }

    private readonly record struct Control(GameObject Root, Button Button, Image Icon);

    private static Control FormControl(string name, Transform parent, Vector2 position, Sprite icon, string prompt)
    {
        var rt = HeroCombatControls.Control(name, parent, position, ControlSize, icon, prompt);
        return new Control(rt.GameObject, HeroCombatControls.OnScreen(rt.GameObject.AddComponent<Button>()), HeroCombatControls.Icon(rt));
    }
}
