/*
 * Checks the instruction typewriter, the stepped cooldown on a button and the caret fix. Each test
 * builds its widget in an empty running scene through a small factory, then advances the host's
 * clock and reads the text, fill or button state. The times are chosen just before or after an
 * expected change, so a changed delay or step length in a widget makes them fail.
 */
using Gearstorm.Game.Level;
using Gearstorm.Game.Services;
using Gearstorm.Platform;
using Gearstorm.Tests.Shared;

namespace Gearstorm.Game.Tests.Services;

public sealed class TextAndTimerWidgetTests : IDisposable
{
    private readonly HeadlessHost _host;

    public TextAndTimerWidgetTests()
    {
        ProcessState.Reset();
        _host = new();
        _host.Start("Widgets", _ => { });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The typer sits on its own object outside the box, so hiding the box does not switch off the
    /// component that does the hiding. The placeholder text shows whether the typer clears what was
    /// there.
    /// </summary>
    private static (AutoType Type, Text Text, GameObject Box) Typer(params string[] instructions)
    {
        var box = new GameObject("Box");
        var text = new GameObject("Text", box.Transform).AddComponent<Text>();
        text.Content = "placeholder";
        var type = new GameObject("Typer").AddComponent<AutoType>();
        type.Instruction = instructions;
        type.insTructionText = text;
        type.letterPause = 0.1f;
        return (type, text, box);
    }

    [Fact]
    public void AutoType_types_the_current_levels_instruction_a_letter_at_a_time_then_hides_its_box()
    {
        // Levels count from one, so level 3 picks the third instruction, "Jump!".
        GameManager.Instance.CurrentLevel = 3;
        var (_, text, box) = Typer("one", "two", "Jump!");
        _host.Step();
        Assert.Equal("", text.Content);
        // The first letter comes after about a second, then one each 0.1 s: "J" at 1.05 s, "Jum"
        // at 1.25 s.
        _host.RunSeconds(1.05f);
        Assert.Equal("J", text.Content);
        _host.RunSeconds(0.2f);
        Assert.Equal("Jum", text.Content);
        _host.RunSeconds(0.3f);
        Assert.Equal("Jump!", text.Content);
        Assert.True(box.ActiveSelf);
        _host.RunSeconds(2.5f);
        Assert.False(box.ActiveSelf);
    }

    [Fact]
    public void AutoType_types_its_letters_in_play_without_allocating()
    {
        GameManager.Instance.CurrentLevel = 1;
        const string words = "Clear the gunners from Fountain Square, then call the tornado and let it wreck the boulevard";
        var (_, text, _) = Typer(words);
        // This runs past the opening pause, so the measured stretches cover the typing itself and
        // not the start-up.
        _host.RunSeconds(1.25f);
        Assert.Equal(0, SteadyAllocation.Measure(() => _host.RunSeconds(0.3f)));
        // Still typing, letter by letter.
        Assert.InRange(text.Content.Length, 5, 20);
        // The typed text is passed as the expected start, so this checks that it is a prefix of
        // the full instruction.
        Assert.StartsWith(text.Content, words, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_instruction_shows_nothing_and_hides_the_box_after_three_and_a_half_seconds()
    {
        GameManager.Instance.CurrentLevel = 1;
        var (_, text, box) = Typer("");
        // With no letters to type only the fixed waits remain, and 3.4 s and 3.6 s bracket the
        // moment of hiding.
        _host.RunSeconds(3.4f);
        Assert.Equal("", text.Content);
        Assert.True(box.ActiveSelf);
        _host.RunSeconds(0.2f);
        Assert.False(box.ActiveSelf);
    }

    private static CountDown Cooldown()
    {
        var go = new GameObject("Special");
        var c = go.AddComponent<CountDown>();
        c.FillImage = new GameObject("Fill", go.Transform).AddComponent<Image>();
        c.FillImage.Enabled = false;
        c.SpecialButton = go.AddComponent<Button>();
        // The delay is the length of one cooldown step, so the fill changes once a second and not
        // each frame.
        c.delay = 1f;
        return c;
    }

    [Fact]
    public void The_cooldown_empties_in_steps_and_unlocks_the_button_in_the_step_that_reaches_its_time()
    {
        var c = Cooldown();
        _host.Step();
        c.StartTimer(5f);
        Assert.False(c.SpecialButton!.Interactable);
        Assert.True(c.FillImage!.Enabled);
        // Each one-second step of a five-second cooldown takes off a fifth, and the button stays
        // locked through the fourth step.
        foreach (var expected in new[] { 0.8f, 0.6f, 0.4f, 0.2f })
        {
            _host.RunSeconds(1f);
            Assert.Equal(expected, c.FillImage.FillAmount, 3);
        }
        Assert.False(c.SpecialButton.Interactable);
        _host.RunSeconds(1f);
        // The fill goes back to full as the image is switched off, so the finished cooldown does
        // not leave an empty image behind.
        Assert.Equal(1f, c.FillImage.FillAmount);
        Assert.False(c.FillImage.Enabled);
        Assert.True(c.SpecialButton.Interactable);
        Assert.Equal(0f, c.CurrentTime);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void A_cooldown_of_no_time_unlocks_at_once(float time)
    {
        var c = Cooldown();
        _host.Step();
        // No frame runs after this call, so the unlock has to happen inside it; waiting for the
        // first step would fail here.
        c.StartTimer(time);
        Assert.True(c.SpecialButton!.Interactable);
        Assert.False(c.FillImage!.Enabled);
    }

    [Fact]
    public void A_restart_while_counting_starts_the_count_again()
    {
        var c = Cooldown();
        _host.Step();
        c.StartTimer(3f);
        _host.RunSeconds(2f);
        // Four seconds pass in total, more than the first three-second count, yet only two of the
        // new one. A third must be left, and the old count must not unlock the button or take
        // extra steps.
        c.StartTimer(3f);
        _host.RunSeconds(2f);
        Assert.False(c.SpecialButton!.Interactable);
        Assert.Equal(1f / 3f, c.FillImage!.FillAmount, 3);
    }

    [Fact]
    public void CaretFix_gives_the_caret_a_plain_fill()
    {
        var field = new GameObject("Name").AddComponent<InputField>();
        // The caret is a child that the input field makes as it is added, found by the field's own
        // name followed by "Input Caret".
        var caret = field.Transform.Find("Name Input Caret")!.GameObject.GetComponent<Image>()!;
        caret.Sprite = new Sprite("odd", 4, 4);
        field.GameObject.AddComponent<CaretFix>();
        _host.Step(3);
        Assert.Null(caret.Sprite);
    }
}
