using Velder.Types;

namespace Velder;

/// <summary>
/// Where <see cref="VelGameController.questionsFromWeb"/> lives: one list for the whole process. A test
/// takes a list of its own with <see cref="Own"/> for the code that flows from it, so tests that
/// download or read lists can run side by side.
/// </summary>
internal sealed class QuizWebCache
{
    private static readonly QuizWebCache Process = new();
    private static readonly AsyncLocal<QuizWebCache?> Scoped = new();

    public Question[] Questions { get; set; } = Array.Empty<Question>();

    public static QuizWebCache Current => Scoped.Value ?? Process;

    /// <summary>An empty list for the calling flow until the result is disposed.</summary>
    public static IDisposable Own()
    {
        var previous = Scoped.Value;
        Scoped.Value = new QuizWebCache();
        return new Restore(previous);
    }

    private sealed class Restore(QuizWebCache? previous) : IDisposable
    {
        public void Dispose() => Scoped.Value = previous;
    }
}
