using Tarn.Platform.Logging;
using Tarn.Platform.Storage;

namespace Tarn.Platform.Tests.Storage;

/// <summary>A fresh folder under the temp path with a capturing log; deleted afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "tarn-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Log = new Log { Capture = true, ToConsole = false };
        Data = new DataFolder(Path.Combine(Root, "data"), Log);
    }

    public string Root { get; }
    public Log Log { get; }

    /// <summary>A data folder inside <see cref="Root"/>, not created yet.</summary>
    public DataFolder Data { get; }

    public string FileInData(string name) => Path.Combine(Data.Path, name);

    public void Put(string name, byte[] bytes)
    {
        Directory.CreateDirectory(Data.Path);
        File.WriteAllBytes(FileInData(name), bytes);
    }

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
