using Tarn.Desktop.Hosting;

namespace Tarn.Desktop.Tests;

public sealed class LaunchTimesTests
{
    private static readonly DateTimeOffset ProcessStart = DateTimeOffset.Now.AddSeconds(-5);

    public static TheoryData<string?, double?> Moments() => new()
    {
        // ./play's start, as bash writes it, in either decimal separator: seconds after the process start.
        { Unix(ProcessStart.AddSeconds(2)), 2.0 },
        { Unix(ProcessStart.AddSeconds(3)).Replace('.', ','), 3.0 },
        // Left in the environment by an earlier run, from the future, or not a moment: not this run's.
        { Unix(ProcessStart.AddMinutes(-2)), null },
        { Unix(DateTimeOffset.Now.AddMinutes(5)), null },
        { "", null },
        { null, null },
        { "soon", null },
        { "-12.5", null },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_start_moment_counts_only_when_it_belongs_to_this_run(string? text, double? secondsAfterProcessStart)
    {
        var moment = LaunchTimes.Parse(text, ProcessStart);
        Assert.Equal(secondsAfterProcessStart, moment is { } m ? Math.Round((m - ProcessStart).TotalSeconds, 2) : null);
    }

    [Fact]
    public void Without_a_moment_from_play_the_start_counts_from_the_process_or_from_the_programs_own_code()
    {
        var main = ProcessStart.AddSeconds(4);
        // Not started by ./play: the process's start is the game's.
        Assert.Equal(ProcessStart, LaunchTimes.Origin(null, ProcessStart, main));
        // Started by ./play, which gave no moment (its shell has none): the process started with ./play's
        // build, so only the program's own code tells the game's start.
        Assert.Equal(main, LaunchTimes.Origin("", ProcessStart, main));
        Assert.Equal(ProcessStart.AddSeconds(2), LaunchTimes.Origin(Unix(ProcessStart.AddSeconds(2)), ProcessStart, main), TimeSpan.FromMilliseconds(5));
    }

    private static string Unix(DateTimeOffset moment) =>
        (moment.ToUnixTimeMilliseconds() / 1000.0).ToString("0.000000", System.Globalization.CultureInfo.InvariantCulture);
}
