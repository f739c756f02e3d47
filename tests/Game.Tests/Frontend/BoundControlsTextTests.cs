/*
 * Checks that a tip with action names in braces shows the controls now bound to them, and that
 * keeping it current allocates nothing. The constructor makes one visible tip and steps once, so
 * its words are already filled in when a test begins. Tests then change the bindings, the device
 * or the tip's visibility and read the Text's content.
 */
using Gearstorm.Game.Frontend;
using Gearstorm.Platform;
using Gearstorm.Tests.Shared;

namespace Gearstorm.Game.Tests.Frontend;

/// <summary>A tip that names controls follows a remap and a move to the pad while it shows, and costs nothing while neither happens.</summary>
public sealed class BoundControlsTextTests : IDisposable
{
    private readonly HeadlessHost _host;
    private Text _text = null!;
    private BoundControlsText _bound = null!;

    public BoundControlsTextTests()
    {
        ProcessState.Reset();
        _host = new HeadlessHost();
        _host.Start("tip", _ =>
        {
            _text = new GameObject("Tip").AddComponent<Text>();
            _bound = _text.GameObject.AddComponent<BoundControlsText>();
            // The name in braces is replaced by its bound control, so the default table gives
            // "Press G to grow". PadWords is a whole second sentence, used while the pad is in
            // use.
            _bound.Words = "Press {Giant} to grow";
            _bound.PadWords = "Grow with {Giant}";
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private InputSystem Input => _host.Engine.GetSystem<InputSystem>();

    [Fact]
    public void The_words_follow_a_remap_a_reset_and_the_device_in_use()
    {
        Assert.Equal("Press G to grow", _text.Content);
        // A remap reaches the visible text on the next step, not inside the Rebind call.
        Input.Bindings.Rebind(InputNames.Giant, KeyCode.Alpha3);
        _host.Step();
        Assert.Equal("Press 3 to grow", _text.Content);
        Input.PadInUse = true;
        _host.Step();
        Assert.Equal("Grow with a click of the left stick", _text.Content);
        Input.PadInUse = false;
        Input.Bindings.ResetToDefaults();
        _host.Step();
        Assert.Equal("Press G to grow", _text.Content);
        // A table read from a file replaces the whole table.
        var loaded = InputBindings.CreateDefault();
        loaded.Rebind(InputNames.Giant, KeyCode.H);
        // Here the table object itself is swapped, so watching only the old table for changes
        // would miss it.
        Input.Bindings = loaded;
        _host.Step();
        Assert.Equal("Press H to grow", _text.Content);
    }

    [Fact]
    public void Shown_again_after_a_remap_made_while_hidden_it_names_the_new_key_at_once()
    {
        _text.GameObject.SetActive(false);
        Input.Bindings.Rebind(InputNames.Giant, KeyCode.Z);
        // No step follows before the check: becoming active must refresh the words by itself, or
        // the old key would show for a frame.
        _text.GameObject.SetActive(true);
        Assert.Equal("Press Z to grow", _text.Content);
    }

    [Fact]
    public void Nothing_changing_it_allocates_nothing_even_hidden_and_shown_again()
    {
        // Lets first-time work finish, so that only the steady state is measured.
        _host.Step(10);
        Assert.Equal(0, SteadyAllocation.Measure(() => _host.Step(100)));
        Assert.Equal(0, SteadyAllocation.Measure(() =>
        {
            _text.GameObject.SetActive(false);
            // Overwriting the text while it is hidden forces the tip to put its words back on
            // showing, which must reuse the string already made to stay at zero bytes.
            _text.Content = "something else meanwhile";
            _text.GameObject.SetActive(true);
            _host.Step();
        }));
        Assert.Equal("Press G to grow", _text.Content);
    }

    [Fact]
    public void A_tip_made_hidden_and_prepared_with_its_scene_first_shows_without_making_its_words()
    {
        var tip = new GameObject("Later Tip");
        var text = tip.AddComponent<Text>();
        var bound = tip.AddComponent<BoundControlsText>();
        bound.Words = "Press {Transform} to fold";
        tip.SetActive(false);
        // Warm the show path on another tip, so only the words' making is left to measure.
        _text.GameObject.SetActive(false);
        _text.GameObject.SetActive(true);

        // Has to run before the measured show. It must reach tips that are inactive, or the words
        // would be made, and memory allocated, when the tip appears.
        BoundControlsText.PrepareAll();
        long before = GC.GetAllocatedBytesForCurrentThread();
        tip.SetActive(true);
        // The counter covers this thread only and is read before the assertions, whose own
        // allocations would otherwise be counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("Press T to fold", text.Content);
        Assert.Equal(0, bytes);
    }
}
