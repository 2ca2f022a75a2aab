using Tarn.Platform;
using Tarn.Platform.Resources;

namespace Velder;

/// <summary>
/// The pictures a question file may name: "Images/" + a name of the pictures table. Other names
/// give no picture (the engine would otherwise draw any name as a card).
/// </summary>
internal static class VelPictures
{
    public const string Folder = "Images/";
    private static readonly Dictionary<string, HashSet<string>> Tables = new(StringComparer.Ordinal);
    private static readonly Lock Guard = new();

    public static Picture? Find(Engine engine, string resourcePath)
    {
        if (!resourcePath.StartsWith(Folder, StringComparison.Ordinal))
        {
            return null;
        }
        string name = resourcePath[Folder.Length..];
        return name.Length > 0 && Names(engine).Contains(name) ? engine.Resources.LoadPicture(name) : null;
    }

    public static HashSet<string> Names(Engine engine)
    {
        string root = engine.Resources.Root;
        lock (Guard)
        {
            if (!Tables.TryGetValue(root, out var names))
            {
                names = new HashSet<string>(StringComparer.Ordinal);
                string text = engine.Resources.Exists("pictures.tsv") ? engine.Resources.LoadText("pictures.tsv") ?? "" : "";
                foreach (var line in text.Split('\n'))
                {
                    int tab = line.IndexOf('\t', StringComparison.Ordinal);
                    if (tab > 0)
                    {
                        names.Add(line[..tab]);
                    }
                }
                Tables[root] = names;
            }
            return names;
        }
    }
}
