/*
 * Checks how ResourceStore.LoadRecord turns a JSON file below its root into a typed record, for
 * damaged input and for good input. The constructor points the static ResourceStore.Root at a
 * fresh temporary folder, and Dispose puts the earlier root back before it deletes that folder. In
 * between, a test writes a .json file below _root and loads it by its relative name without the
 * extension.
 */
using Gearstorm.Tests.Shared;

namespace Gearstorm.Platform.Tests.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    private sealed class Slot
    {
        public string Key { get; set; } = "";
        public int Interval { get; set; }
    }

    private readonly string _root;
    private readonly string _shipped;

    public ResourceStoreTests()
    {
        ProcessState.Reset();
        // Must be read before Root is overwritten below, or Dispose would restore the temporary
        // folder that it then deletes.
        _shipped = ResourceStore.Root;
        _root = Directory.CreateTempSubdirectory("gearstorm-resources-").FullName;
        ResourceStore.Root = _root;
    }

    public void Dispose()
    {
        ResourceStore.Root = _shipped;
        Directory.Delete(_root, recursive: true);
    }

    public static TheoryData<string> HostileKinds => HostileFiles.Kinds();

    [Theory]
    [MemberData(nameof(HostileKinds))]
    public void A_hostile_record_file_gives_null_and_a_warning_naming_it_and_nothing_escapes(string kind)
    {
        HostileFiles.Make(kind, Path.Combine(_root, "Ad", "slot.json"), """{ "Key": "ins", "Interval": 3 }""", ResourceStore.MaxTextBytes);
        using var log = Log.Capture();

        var slot = ResourceStore.LoadRecord<Slot>("Ad/slot");

        Assert.Null(slot);
        // A folder is no file at all, and a JSON null is an empty record: neither is worth a warning.
        if (kind is HostileFiles.Folder or HostileFiles.TopLevelNull) return;
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Ad/slot", StringComparison.Ordinal));
    }

    [Fact]
    public void A_good_record_loads()
    {
        // The comma after 3 is deliberate: strict JSON forbids it, so this also pins that
        // LoadRecord accepts a trailing comma.
        File.WriteAllText(Path.Combine(_root, "slot.json"), """{ "Key": "ins", "Interval": 3, }""");
        var slot = ResourceStore.LoadRecord<Slot>("slot");
        Assert.Equal(("ins", 3), (slot!.Key, slot.Interval));
    }
}
