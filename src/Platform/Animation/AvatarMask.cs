namespace Gearstorm.Platform;

/// <summary>
/// Which parts a layer may move, by their paths under the animated object (as clip tracks name them).
/// The most specific rule for a path decides; a path no rule reaches is left to the layers below.
/// </summary>
public sealed class AvatarMask
{
    private readonly List<(string Path, bool Included, bool WithChildren)> _rules = new();

    public AvatarMask(string name) => Name = name ?? "";

    public string Name { get; }

    /// <summary>Lets the layer move the part at <paramref name="path"/> and, unless told otherwise, everything under it.</summary>
    public AvatarMask Include(string path, bool withChildren = true) => Add(path, true, withChildren);

    /// <summary>Keeps the layer off the part (and its subtree) even where an enclosing rule includes it.</summary>
    public AvatarMask Exclude(string path, bool withChildren = true) => Add(path, false, withChildren);

    public bool Covers(string path)
    {
        path ??= "";
        int best = -1;
        bool included = false;
        foreach (var (rulePath, ruleIncluded, withChildren) in _rules)
        {
            bool exact = rulePath == path;
            if (!exact && !(withChildren && IsUnder(path, rulePath))) continue;
            // An exact rule beats one on an ancestor; among ancestors the deeper one wins; later rules win ties.
            int rank = exact ? int.MaxValue : rulePath.Length;
            if (rank < best) continue;
            best = rank;
            included = ruleIncluded;
        }
        return included;
    }

    private AvatarMask Add(string path, bool included, bool withChildren)
    {
        path = (path ?? "").Trim('/');
        _rules.Add((path, included, withChildren));
        return this;
    }

    private static bool IsUnder(string path, string ancestor)
        => ancestor.Length == 0 || (path.Length > ancestor.Length && path[ancestor.Length] == '/' && path.StartsWith(ancestor, StringComparison.Ordinal));
}
