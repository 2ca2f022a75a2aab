using Tarn.Platform.Storage;
using Tarn.Platform.Testing;

namespace Tarn.Platform.Tests.Storage;

public sealed class FolderBrowserTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string Make(params string[] parts)
    {
        string path = Path.Combine([temp.Root, .. parts]);
        Directory.CreateDirectory(path);
        return path;
    }

    private string Touch(params string[] parts)
    {
        string path = Path.Combine([temp.Root, .. parts]);
        File.WriteAllText(path, "x\n");
        return path;
    }

    [Fact]
    public void Places_take_the_user_folders_localised_names_and_leave_out_what_is_missing_or_is_home_again()
    {
        string home = Make("home");
        Make("home", "Desktop");
        Make("home", "文件");
        Make("home", "Documents");
        Make("home", ".config");
        // Downloads points at home (the way an unset user folder is written); Music is not a place.
        File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"),
            "# xdg\nXDG_DOCUMENTS_DIR=\"$HOME/文件\"\nXDG_DOWNLOAD_DIR=\"$HOME/\"\nXDG_MUSIC_DIR=\"$HOME/Music\"\nXDG_DESKTOP_DIR=\"$HOME/$OTHER\"\n");
        var folders = new TestFolders(home);
        // Two mount folders as /media/USER and /run/media/USER are; one is not there.
        string stick = Make("media", "me", "USB 1");
        string card = Make("media", "me", "CARD 10");
        string disk = Make("run", "DISK 2");
        File.WriteAllText(Path.Combine(temp.Root, "media", "me", "not a volume"), "");
        folders.VolumeRootFolders.AddRange([Path.Combine(temp.Root, "media", "me"), Path.Combine(temp.Root, "gone"), Path.Combine(temp.Root, "run")]);

        var places = folders.Places();

        // Desktop: a value the format does not allow is not expanded, so the usual name is taken.
        Assert.Equal(
            [(PlaceKind.Home, "home", home), (PlaceKind.Desktop, "Desktop", Path.Combine(home, "Desktop")), (PlaceKind.Documents, "文件", Path.Combine(home, "文件")), (PlaceKind.Volume, "CARD 10", card), (PlaceKind.Volume, "USB 1", stick), (PlaceKind.Volume, "DISK 2", disk)],
            places.Select(p => (p.Kind, p.Name, p.Path)));
    }

    [Fact]
    public void A_listing_has_folders_then_list_files_by_name_as_people_count_and_nothing_hidden_or_broken()
    {
        string dir = Make("d");
        Make("d", "b folder");
        Make("d", "A folder");
        Make("d", ".hidden");
        Touch("d", "第10週.txt");
        Touch("d", "第2週.txt");
        Touch("d", "UPPER.TXT");
        Touch("d", "notes.pdf");
        Touch("d", ".secret.txt");
        string target = Make("elsewhere");
        File.CreateSymbolicLink(Path.Combine(dir, "linked"), target);
        File.CreateSymbolicLink(Path.Combine(dir, "dangling.txt"), Path.Combine(temp.Root, "nothing.txt"));
        // A folder whose name ends in .txt is a folder.
        Make("d", "folder.txt");

        var listing = new TestFolders(temp.Root).List(dir, ".txt");

        Assert.Equal(FileProblem.None, listing.Problem);
        Assert.Equal(
            ["A folder/", "b folder/", "folder.txt/", "linked/", "UPPER.TXT", "第2週.txt", "第10週.txt"],
            listing.Entries.Select(e => e.Name + (e.IsFolder ? "/" : "")));
        // Up from a linked folder is the folder it was reached from, not the link's target's.
        Assert.Equal(dir, FolderBrowser.Parent(Path.Combine(dir, "linked") + Path.DirectorySeparatorChar));
    }

    public static TheoryData<Exception, FileProblem> Failures() => new()
    {
        { new UnauthorizedAccessException("denied"), FileProblem.NoPermission },
        { new DirectoryNotFoundException("gone"), FileProblem.Missing },
        { new IOException("the disk went away"), FileProblem.Failed },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_folder_that_can_not_be_listed_says_why_and_lists_nothing(Exception thrown, FileProblem problem)
    {
        string dir = Make("locked");
        Touch("locked", "a.txt");
        var folders = new TestFolders(temp.Root);
        folders.Fail[dir] = thrown;

        var listing = folders.List(dir, ".txt");

        Assert.Equal(problem, listing.Problem);
        Assert.Empty(listing.Entries);
    }

    [Fact]
    public void A_real_missing_folder_is_missing() =>
        Assert.Equal(FileProblem.Missing, new TestFolders(temp.Root).List(Path.Combine(temp.Root, "none"), ".txt").Problem);
}
