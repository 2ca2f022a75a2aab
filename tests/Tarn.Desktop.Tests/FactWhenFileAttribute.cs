namespace Tarn.Desktop.Tests;

/// <summary>A fact that is skipped, saying why, when a system file it reads is not installed.</summary>
public sealed class FactWhenFileAttribute : FactAttribute
{
    public FactWhenFileAttribute(string path)
    {
        if (!File.Exists(path))
        {
            Skip = path + " is not installed (./test installs it on Debian)";
        }
    }
}

/// <summary>A theory that needs a file (a system font); skipped, saying why, without it.</summary>
public sealed class TheoryWhenFileAttribute : TheoryAttribute
{
    public TheoryWhenFileAttribute(string path)
    {
        if (!File.Exists(path))
        {
            Skip = path + " is not installed (./test installs it on Debian)";
        }
    }
}
