using System.Security.Cryptography;

namespace Gearstorm.Desktop.Runs;

/// <summary>
/// Names this build of the game: a hash of the game's assemblies and of the data files beside them
/// (level files among them), so a recording made with other code or other levels is known for what it is.
/// </summary>
internal static class BuildId
{
    private static readonly string[] Assemblies = ["Gearstorm.Platform.dll", "Gearstorm.Game.dll", "Gearstorm.Content.dll", "Gearstorm.dll"];

    private static string? _current;

    public static string Current => _current ??= Compute(AppContext.BaseDirectory);

    private static string Compute(string folder)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var name in Assemblies) Add(hash, folder, Path.Combine(folder, name));
        string resources = Path.Combine(folder, "Resources");
        if (Directory.Exists(resources))
            foreach (var file in Directory.GetFiles(resources, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                Add(hash, folder, file);
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..12];
    }

    private static void Add(IncrementalHash hash, string folder, string file)
    {
        hash.AppendData(System.Text.Encoding.UTF8.GetBytes(Path.GetRelativePath(folder, file).Replace('\\', '/') + "\n"));
        if (File.Exists(file)) hash.AppendData(File.ReadAllBytes(file));
    }
}
