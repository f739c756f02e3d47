/*
 * Checks that the names Game uses as plain strings or constants match what Content builds. One
 * test reflects over the declared animator parameters and looks each one up in the controller of a
 * freshly built hero. The other plays level 1 with scripted input, then reads the log for warnings
 * and the scene for objects, tags and layers. The constructor runs before each test, because xUnit
 * creates a new instance per test.
 */
using System.Reflection;
using Gearstorm.Content.Heroes;
using Gearstorm.Game;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Scenes;

/// <summary>What Game sets and finds by name exists in what Content builds.</summary>
public sealed class VocabularyTests
{
    public VocabularyTests() => ProcessState.Reset();

    [Fact]
    public void Every_declared_hero_parameter_is_in_the_controller_Content_builds()
    {
        using var host = new HeadlessHost();
        host.Start("hero", _ => { });
        var hero = HeroTemplate.Build(RobotLooks.Heroes[0], "Hero");
        var controller = Assert.IsType<AnimatorOverrideController>(hero.Animator.Controller).BaseController;
        // IsLiteral keeps const fields only; GetRawConstantValue would throw on a static readonly
        // field.
        var declared = typeof(HeroAnimatorParameters).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToArray();
        // Assert.All passes on an empty list, so this keeps the next check from succeeding with
        // nothing to look up.
        Assert.NotEmpty(declared);
        Assert.All(declared, name => Assert.NotNull(controller.FindParameter(name)));
    }

    [Fact]
    public void Playing_a_level_sets_no_parameter_and_finds_no_object_that_Content_did_not_make()
    {
        var keys = new ScriptedInput();
        using var run = new GameplayRun(level: 1, setUp: e => e.GetSystem<InputSystem>().Backend = keys);

        // Walk, turn, jump and crouch: every parameter the motor writes gets written.
        VirtualInput.SetAxis(InputNames.Vertical, 1f);
        VirtualInput.SetAxis(InputNames.Horizontal, 0.6f);
        run.Host.RunSeconds(1f);
        // The button is held for exactly one step, and the 1.5 seconds that follow give the jump
        // time to play out before the crouch key.
        VirtualInput.SetButton(InputNames.Jump, true);
        run.Host.Step();
        VirtualInput.SetButton(InputNames.Jump, false);
        run.Host.RunSeconds(1.5f);
        keys.Press(KeyCode.C);
        run.Host.RunSeconds(1f);

        // Both counts match a fragment of the warning text, so rewording those warnings means
        // changing these strings too.
        Assert.Equal(0, run.Log.Count(LogLevel.Warning, "does not exist"));
        Assert.Equal(0, run.Log.Count(LogLevel.Warning, "a blend tree reads"));
        Assert.NotNull(GameObject.Find(SceneObjectNames.SFXController));
        Assert.Same(run.Controller.GameObject, GameObject.FindWithTag(Tags.GameController));
        Assert.Equal(SceneObjectNames.GameController, run.Controller.GameObject.Name);
        Assert.True(run.Hero.CompareTag(Tags.Player));
        Assert.Equal(Layers.Player, run.Hero.Layer);
        Assert.Contains(run.Hero.Transform.Children, c => c.Name == SceneObjectNames.LookAt && c.GameObject.CompareTag(Tags.LookAt));
    }
}
