/*
 * Checks how an objective turns a tornado's running wreck total into its own count, its displayed
 * words and a single done event. The constructor builds both objects inactive, and each test
 * activates the objective itself, which fixes the moment from which wrecks count. Wreck then
 * raises the total and steps the host, so the objective sees the changes one frame at a time.
 */
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Level;

/// <summary>The wreck count under the objective's words, from the wrecks the big tornado makes while the objective is current.</summary>
public sealed class TornadoWreckObjectiveTests : IDisposable
{
    private const int Needed = 400;
    private readonly HeadlessHost _host;
    private Tornado _tornado = null!;
    private TornadoWreckObjective _objective = null!;
    private Text _words = null!;
    private int _done;

    public TornadoWreckObjectiveTests()
    {
        ProcessState.Reset();
        _host = new HeadlessHost(frameTime: 0.02f);
        _host.Start("wrecks", _ =>
        {
            // Only its wreck count is read here: switched off, it neither spins nor moves.
            var storm = new GameObject("Tornado");
            storm.SetActive(false);
            _tornado = storm.AddComponent<Tornado>();
            _words = new GameObject("Words").AddComponent<Text>();
            var point = new GameObject("Tornado objective");
            point.SetActive(false);
            _objective = point.AddComponent<TornadoWreckObjective>();
            _objective.Tornado = _tornado;
            _objective.Needed = Needed;
            _objective.Progress = _words;
            _objective.Instruction = "Wreck the street";
            _objective.OnDone.AddListener(() => _done++);
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private void Wreck(int count)
    {
        // One wreck per frame makes the words change on each step; adding the whole count at once
        // would test only a single jump.
        for (int i = 0; i < count; i++)
        {
            _tornado.wrecked++;
            _host.Step();
        }
    }

    [Fact]
    public void Counts_only_wrecks_made_while_current_and_is_done_at_the_number_needed()
    {
        // These seven come before activation, so the count must start from 7 as its zero: a total
        // of 10 reads as 3/400.
        _tornado.wrecked = 7;
        _objective.GameObject.SetActive(true);
        _host.Step();
        Assert.Equal("Wreck the street (0/400)", _words.Content);
        Wreck(3);
        Assert.Equal("Wreck the street (3/400)", _words.Content);
        // 3 + 396 = 399, one short of done. The next two wrecks reach 401, so the event must not
        // repeat and the shown count must stop at 400.
        Wreck(Needed - 4);
        Assert.Equal(0, _done);
        Wreck(2);
        Assert.Equal(1, _done);
        Assert.Equal("Wreck the street (400/400)", _words.Content);
    }

    [Fact]
    public void A_wreck_changes_the_words_without_allocating()
    {
        _objective.GameObject.SetActive(true);
        Wreck(5);
        // Taking the lowest of three rounds lets a one-off runtime allocation spoil a round
        // without failing the test; an allocation made on each change would show in all three.
        long fewest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            string before = _words.Content;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            Wreck(20);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - bytes);
            Assert.NotEqual(before, _words.Content);
        }
        Assert.Equal(0, fewest);
    }
}
