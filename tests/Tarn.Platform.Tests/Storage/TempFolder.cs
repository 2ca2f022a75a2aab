using Tarn.Platform.Logging;
using Tarn.Platform.Notices;
using Tarn.Platform.Storage;
using Tarn.Platform.Testing;

namespace Tarn.Platform.Tests.Storage;

/// <summary>
/// A fresh folder under the temp path with a capturing log, a notice board and a file system that
/// fails where a test says; deleted afterwards.
/// </summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "tarn-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Log = new Log { Capture = true, ToConsole = false };
        Data = new DataFolder(Path.Combine(Root, "data"), Log, Notices, Files);
    }

    public string Root { get; }
    public Log Log { get; }
    public NoticeBoard Notices { get; } = new();
    public FaultyFileSystem Files { get; } = new();

    /// <summary>A data folder inside <see cref="Root"/>, not created yet.</summary>
    public DataFolder Data { get; }

    public string FileInData(string name) => Path.Combine(Data.Path, name);

    public void Put(string name, byte[] bytes)
    {
        Directory.CreateDirectory(Data.Path);
        File.WriteAllBytes(FileInData(name), bytes);
    }

    public byte[] Bytes(string name) => File.ReadAllBytes(FileInData(name));

    /// <summary>The names in the data folder, sorted.</summary>
    public string[] Names() => Directory.GetFileSystemEntries(Data.Path).Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal).ToArray();

    public int Warnings => Log.Lines.Count(l => l.Level == LogLevel.Warning);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
