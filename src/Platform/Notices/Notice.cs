namespace Tarn.Platform.Notices;

/// <summary>What a notice tells; the game words it (<see cref="NoticeBoard.Words"/>).</summary>
public enum NoticeCause
{
    /// <summary>A text the game worded itself (<see cref="Notice.Subject"/>).</summary>
    Text,

    /// <summary>A file could not be read; it is left as it is and not written this run.</summary>
    Unreadable,

    /// <summary>A write failed (<see cref="Notice.Subject"/>: the file).</summary>
    NotSaved,

    /// <summary>A damaged file was moved out of the way (<see cref="Notice.Other"/>: the name it has now).</summary>
    KeptAside,

    /// <summary>A damaged file could not be moved out of the way; it is left as it is and not written this run.</summary>
    NotKeptAside,

    /// <summary>The data folder (<see cref="Notice.Subject"/>: its path) can not be used: nothing is saved this run.</summary>
    FolderUnusable,

    /// <summary>The data folder could not be made: nothing is saved this run.</summary>
    FolderNotMade,

    /// <summary>Another copy of the game holds the data folder: nothing is saved this run.</summary>
    FolderInUse,
}

/// <summary>Why a file or folder could not be used.</summary>
public enum FileTrouble
{
    None,
    NoReadPermission,
    NoWritePermission,

    /// <summary>The folder itself may not be entered.</summary>
    NoPermission,
    InUse,
    ReadOnlyDisk,
    DiskFull,
    FolderMissing,
    Failed,

    /// <summary>What was read is a folder.</summary>
    IsFolder,
    IsPipe,
    IsDevice,
    NotRegular,

    /// <summary>A symbolic link to a file that does not exist.</summary>
    BrokenLink,

    /// <summary>Larger than can be read (<see cref="Notice.Megabytes"/> of at most <see cref="Notice.LimitMegabytes"/>).</summary>
    TooBig,

    /// <summary>Where the file is written there is a folder.</summary>
    PlaceIsFolder,

    /// <summary>Where the file is written there is something other than a plain file.</summary>
    PlaceNotRegular,

    /// <summary>The data folder's path names something that is not a folder.</summary>
    NotAFolder,
}

/// <summary>One notice: its cause and what the words need (the file or folder, the trouble, a second name, sizes).</summary>
public sealed record Notice(NoticeCause Cause, string Subject = "", FileTrouble Trouble = FileTrouble.None, string Other = "", double Megabytes = 0, double LimitMegabytes = 0)
{
    /// <summary>The words used when the game gives none: a text as it is, else the cause and its parts.</summary>
    public static string Plain(Notice n)
    {
        ArgumentNullException.ThrowIfNull(n);
        if (n.Cause == NoticeCause.Text)
        {
            return n.Subject;
        }
        var parts = new List<string> { n.Cause.ToString() };
        if (n.Subject.Length > 0)
        {
            parts.Add(n.Subject);
        }
        if (n.Trouble != FileTrouble.None)
        {
            parts.Add(n.Trouble.ToString());
        }
        if (n.Other.Length > 0)
        {
            parts.Add(n.Other);
        }
        return string.Join(" ", parts);
    }
}
