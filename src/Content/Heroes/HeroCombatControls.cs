using System.Numerics;
using Gearstorm.Game;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>
/// The fighting controls in a hero's panel, in the arc above and beside the jump button, each with its
/// keyboard prompt: fire (hold), special, the fists/sword swap and the gun's aim. Wires them to the hero.
/// </summary>
public static class HeroCombatControls
{
    public const float FireSize = 210f;
    public const float SmallSize = 140f;
    private static readonly Color Panel = new(0.118f, 0.141f, 0.2f, 0.6f);
    private static readonly Color Light = new(1f, 1f, 1f, 0.9f);

    public static void Build(CanvasGroup panel, HeroParts hero)
    {
        var c = hero.Combat;
        var parent = panel.Transform;
        // Made first, so the buttons above it catch their presses: drags on the rest of the screen turn the aim.
        var look = RectTransform.Create("Touch Look Panel", parent);
        look.GameObject.Layer = Layers.UI;
        look.SetInsets(0f, 0f, 0f, 0f);
        look.AnchorMin = new Vector2(0.3f, 0f);
        look.GameObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        var panelLook = look.GameObject.AddComponent<TouchLookPanel>();
        look.GameObject.SetActive(false);
        c.touchPannal = look.GameObject;
        if (c.mainCam?.GetComponent<TouchLookCamera>() is { } lookCamera) lookCamera.Panel = panelLook;

        var fire = Control("Fire Button", parent, new Vector2(-430f, 150f), FireSize, ControlSprites.Fist, InputPrompt.Token(InputNames.FireBullets));
        fire.GameObject.AddComponent<VirtualButton>().ButtonName = InputNames.FireBullets;
        var special = Control("Special Button", parent, new Vector2(-270f, 390f), SmallSize, ControlSprites.Burst, InputPrompt.Token(InputNames.Special));
        special.GameObject.AddComponent<VirtualButton>().ButtonName = InputNames.Special;
        c.specialCoolDown = CoolDown(special);
        var swap = Control("Swap Button", parent, new Vector2(-470f, 400f), SmallSize, ControlSprites.Blade, InputPrompt.Token(InputNames.SwapAttack));
        var aim = Control("Aim Button", parent, new Vector2(-650f, 190f), SmallSize, ControlSprites.Sight, InputPrompt.Token(InputNames.Aim));

        var swapper = swap.GameObject.AddComponent<SwapppingBetweenAttacks>();
        swapper.Player = c;
        swapper.Anim = hero.Animator;
        swapper.ImageComp = Icon(swap);
        swapper.Punch = ControlSprites.Fist;
        swapper.Sword = ControlSprites.Blade;
        swapper.ImageCompAttack = Icon(fire);
        swapper.PunchAttack = ControlSprites.Fist;
        swapper.SwordAttack = ControlSprites.Blade;
        OnScreen(swap.GameObject.AddComponent<Button>()).OnClick.AddListener(swapper.SwapPower);

        var switches = hero.Root.AddComponent<AttackSwitches>();
        switches.Player = c;
        switches.Swap = swapper;
        OnScreen(aim.GameObject.AddComponent<Button>()).OnClick.AddListener(switches.ToggleAim);
        // The gun's own toggle sits on the aim control and shows only with the gun out; it marks aiming with a ring.
        var gunToggle = Control("Gun Toggle", aim.Transform, Vector2.Zero, SmallSize, ControlSprites.Sight, null, centred: true);
        foreach (var image in gunToggle.GameObject.GetComponentsInChildren<Image>()) image.RaycastTarget = false;
        c.fireModeBtn = OnScreen(gunToggle.GameObject.AddComponent<Button>());
        c.overRideSprite = ControlSprites.Ring;
        c.fireButton = fire.GameObject;
        // The bazooka's button takes the jump button's place while aiming; it shows only once the bazooka is bought.
        var missile = Control("Missile Button", parent, new Vector2(-200f, 170f), SmallSize, ControlSprites.Rocket, InputPrompt.Token(InputNames.Missile));
        missile.GameObject.AddComponent<VirtualButton>().ButtonName = InputNames.Missile;
        missile.GameObject.SetActive(false);
        c.missileButton = missile.GameObject;
        c.jumpBtn = parent.Find("Jump Button")?.GameObject;
        // The thrown tornado sits above the special control, at the top of the arc.
        var throwTornado = Control("Throw Tornado Button", parent, new Vector2(-270f, 590f), SmallSize, ControlSprites.Gust, InputPrompt.Token(InputNames.ThrowTornado));
        throwTornado.GameObject.AddComponent<VirtualButton>().ButtonName = InputNames.ThrowTornado;
        c.disableControlles.AddRange([fire.GameObject, special.GameObject, swap.GameObject, aim.GameObject, throwTornado.GameObject]);
    }

    /// <summary>
    /// A control of the level's on-screen set: touched or clicked, never given the focus. Its key and pad button
    /// act on it directly, and a pad's A (the jump) would otherwise press whichever control a stick push focused.
    /// </summary>
    public static Button OnScreen(Button button)
    {
        button.Navigable = false;
        return button;
    }

    /// <summary>A dark sector over the special control that shrinks as its cool-down runs out; the control is greyed meanwhile.</summary>
    private static CountDown CoolDown(RectTransform special)
    {
        var button = special.GameObject.AddComponent<Button>();
        button.TargetGraphic = special.GameObject.GetComponent<Image>();
        var fillRect = RectTransform.Create("Special CoolDown", special.Transform);
        fillRect.GameObject.Layer = Layers.UI;
        fillRect.SetInsets(0f, 0f, 0f, 0f);
        var fill = fillRect.GameObject.AddComponent<Image>();
        // Plain and fully rounded, so it sweeps as a dial over the round control.
        fill.CornerRadius = SmallSize / 2f;
        fill.Color = new Color(0.02f, 0.03f, 0.06f, 0.72f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.RaycastTarget = false;
        fill.Enabled = false;
        var countDown = special.GameObject.AddComponent<CountDown>();
        countDown.delay = 0.1f;
        countDown.FillImage = fill;
        OnScreen(button);
        countDown.SpecialButton = button;
        return countDown;
    }

    /// <summary>A round on-screen control: a disc, its icon and, below it, the key that does the same.</summary>
    internal static RectTransform Control(string name, Transform parent, Vector2 position, float size, Sprite icon, string? prompt, bool centred = false)
    {
        var rt = RectTransform.Create(name, parent);
        rt.GameObject.Layer = Layers.UI;
        rt.AnchorMin = rt.AnchorMax = centred ? new Vector2(0.5f, 0.5f) : new Vector2(1f, 0f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = new Vector2(size, size);
        var disc = rt.GameObject.AddComponent<Image>();
        disc.Sprite = ControlSprites.Disc;
        disc.Color = centred ? new Color(1f, 0.82f, 0.25f, 0.55f) : Panel;
        var iconRect = RectTransform.Create(name + " Icon", rt.Transform);
        iconRect.GameObject.Layer = Layers.UI;
        iconRect.AnchorMin = iconRect.AnchorMax = new Vector2(0.5f, 0.5f);
        iconRect.SizeDelta = new Vector2(size * 0.55f, size * 0.55f);
        var image = iconRect.GameObject.AddComponent<Image>();
        image.Sprite = icon;
        image.Color = Light;
        image.RaycastTarget = false;
        if (prompt is null) return rt;
        var label = RectTransform.Create(name + " Prompt", rt.Transform);
        label.GameObject.Layer = Layers.UI;
        label.AnchorMin = label.AnchorMax = new Vector2(0.5f, 0f);
        label.AnchoredPosition = new Vector2(0f, -22f);
        label.SizeDelta = new Vector2(size + 60f, 36f);
        var text = label.GameObject.AddComponent<Text>();
        text.FontSize = 28;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        // The prompt names its button's binding as it is now: remapped keys and the pad show theirs.
        var bound = label.GameObject.AddComponent<BoundControlsText>();
        (bound.Words, bound.Brief) = (prompt, true);
        return rt;
    }

    internal static Image Icon(RectTransform control) => control.Transform.GetChild(0).GetComponent<Image>()!;
}
