using Tarn.Platform.Storage;

namespace Tarn.Platform.Testing;

/// <summary>
/// A folder browser over a tree the test made: its own home, its own environment (no user-dirs
/// unless the tree has one), mount folders of its own, and chosen folders whose listing throws what a missing
/// right or a vanished disk would throw (tests run as any user, root included).
/// </summary>
public sealed class TestFolders : FolderBrowser
{
    public TestFolders(string home, IReadOnlyDictionary<string, string>? environment = null)
        : base(home, name => environment != null && environment.TryGetValue(name, out var v) ? v : null)
    {
    }

    /// <summary>Listing one of these folders (full paths) throws the exception.</summary>
    public Dictionary<string, Exception> Fail { get; } = new(StringComparer.Ordinal);

    /// <summary>The folders whose folders are the mounted volumes (none unless the test adds some).</summary>
    public List<string> VolumeRootFolders { get; } = new();

    protected override IEnumerable<string> Names(string folder) =>
        Fail.TryGetValue(Path.TrimEndingDirectorySeparator(folder), out var e) ? throw e : base.Names(folder);

    protected override string[] VolumeRoots() => [.. VolumeRootFolders];
}
