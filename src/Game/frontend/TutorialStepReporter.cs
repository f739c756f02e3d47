using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// Reports a tutorial step done when the player does what the step teaches: moves for a moment, jumps,
/// attacks, aims, changes form, grows into the giant, swaps heroes or pulls with the tornado. Watches only while its step is the one on show.
/// </summary>
public sealed class TutorialStepReporter : Behaviour
{
    /// <summary>How long the stick must be held before moving counts, so a brush of a key does not skip the message.</summary>
    public const float MoveSeconds = 0.6f;

    public GameTutorial? Tutorial;
    public int Step;
    public TutorialStepKind Kind;

    private float _moved;
    private TransformType? _startForm;
    private int? _startHero;

    protected override void Update()
    {
        // A step done frees the time: presses in a pause menu (pad A is also Jump) must not unpause the game.
        if (Time.TimeScale == 0f || Tutorial is not { } tutorial || !tutorial.nextMsg || tutorial.x != Step) return;
        if (Done()) tutorial.ShowInstruction(Step);
    }

    private bool Done()
    {
        switch (Kind)
        {
            case TutorialStepKind.Move:
                float x = VirtualInput.GetAxis(InputNames.Horizontal), y = VirtualInput.GetAxis(InputNames.Vertical);
                if (x * x + y * y > 0.04f) _moved += Time.DeltaTime;
                return _moved >= MoveSeconds;
            case TutorialStepKind.Jump: return VirtualInput.GetButtonDown(InputNames.Jump);
            case TutorialStepKind.Attack: return VirtualInput.GetButtonDown(InputNames.FireBullets);
            case TutorialStepKind.Aim: return VirtualInput.GetButtonDown(InputNames.Aim);
            case TutorialStepKind.Transform:
                var form = Manager.Instance?.CurrentType;
                _startForm ??= form;
                return form != _startForm;
            case TutorialStepKind.Giant: return Manager.Instance is { IsGiant: true };
            case TutorialStepKind.Swap:
                var hero = Manager.Instance?.PlayerIndex;
                _startHero ??= hero;
                return hero != _startHero;
            default: return Manager.Instance is { pullingObjects: true };
        }
    }
}
