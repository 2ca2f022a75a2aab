/*
 * Checks folders nested inside the data folder, on a real temporary directory: when they come into
 * being, what they list, and what deleting removes. A nested folder is only a handle until a write
 * needs it, so the tests ask for handles first and look at the disk afterwards. Deleting something
 * that is not there counts as success.
 */
using Tarn.Platform.Storage;

namespace Tarn.Platform.Tests.Storage;

public sealed class DataSubfolderTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_folder_inside_is_made_by_its_first_write_lists_its_files_and_refuses_paths()
    {
        var lists = temp.Data.Folder("lists")!;
        // Nothing is on disk yet; listing a folder not yet made gives an empty result.
        Assert.Empty(lists.FileNames(".txt"));
        // This one write has to make lists, a and boards in turn.
        Assert.True(lists.Folder("a")!.Folder("boards")!.WriteText("x_0.csv", "x"));
        Assert.True(lists.WriteText("b.txt", "b"));
        Assert.True(lists.WriteText("a.txt", "a"));
        Assert.True(lists.WriteText("notes.md", "n"));
        // A folder whose name ends in .txt must not be listed as a file.
        Directory.CreateDirectory(Path.Combine(lists.Path, "folder.txt"));
        // b.txt was written first, so the expected order comes from sorting by name.
        Assert.Equal(["a.txt", "b.txt"], lists.FileNames(".txt"));
        Assert.Equal("x", File.ReadAllText(Path.Combine(temp.Data.Path, "lists", "a", "boards", "x_0.csv")));

        Assert.Null(temp.Data.Folder("../out"));
        Assert.Null(lists.Folder("a/b"));
        Assert.True(lists.Delete("b.txt"));
        Assert.True(lists.Delete("never.txt"));
        Assert.Equal(["a.txt"], lists.FileNames(".txt"));
    }

    [Fact]
    public void Deleting_a_folder_takes_what_is_in_it_but_a_link_goes_as_a_link()
    {
        var lists = temp.Data.Folder("lists")!;
        Assert.True(lists.Folder("a")!.WriteText("x.csv", "x"));
        string outside = Path.Combine(temp.Root, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "keep");
        Directory.CreateSymbolicLink(Path.Combine(lists.Path, "link"), outside);

        Assert.True(lists.DeleteFolder("a"));
        // Only the link may go. Deleting through it would remove keep.txt, which lies outside the
        // data folder.
        Assert.True(lists.DeleteFolder("link"));
        Assert.True(lists.DeleteFolder("never"));
        Assert.False(Directory.Exists(Path.Combine(lists.Path, "a")));
        Assert.False(Directory.Exists(Path.Combine(lists.Path, "link")));
        Assert.Equal("keep", File.ReadAllText(Path.Combine(outside, "keep.txt")));
    }
}
