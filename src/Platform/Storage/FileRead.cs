namespace Tarn.Platform.Storage;

/// <summary>What reading a file of the data folder came to.</summary>
public enum ReadStatus
{
    /// <summary>Read whole as text.</summary>
    Ok,

    /// <summary>No such file: a first run.</summary>
    Missing,

    /// <summary>
    /// There, but it could not be read (no right, held by another program, not a regular file, too big).
    /// Nothing is known about its content, so it is left alone and not written over this run.
    /// </summary>
    Unreadable,

    /// <summary>Read whole, but it is not text: the content is damaged.</summary>
    Damaged,
}

/// <summary>The text of a data-folder file, or why there is none.</summary>
/// <remarks><see cref="Bytes"/> holds what was read, for damaged files too, so a reader can save what is intact.</remarks>
public readonly record struct FileRead(ReadStatus Status, string? Text, FileProblem Problem, string Detail, byte[]? Bytes = null)
{
    public bool IsOk => Status == ReadStatus.Ok;
}
