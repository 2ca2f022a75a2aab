using System.Globalization;

namespace Tarn.Game.Daily;

/// <summary>
/// Word-puzzle categories made for one day (the day's board, the review's boards): named by a prefix,
/// then the day as yyyyMMdd. Their started boards stay in the progress file for
/// <see cref="KeptDays"/> days and then go, as nothing opens an earlier day's board again.
/// </summary>
public static class DatedCategories
{
    public const int KeptDays = 14;

    private static readonly string[] Prefixes = [DailyBoard.CategoryPrefix, Players.ReviewGames.ScenePrefix];

    /// <summary>The day a category (or a board id of one) was made for; none for any other.</summary>
    public static DateOnly? DayOf(string categoryOrBoardId)
    {
        foreach (string prefix in Prefixes)
        {
            if (categoryOrBoardId.Length >= prefix.Length + 8 && categoryOrBoardId.StartsWith(prefix, StringComparison.Ordinal)
                && DateOnly.TryParseExact(categoryOrBoardId.AsSpan(prefix.Length, 8), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
            {
                return day;
            }
        }
        return null;
    }

    /// <summary>Whether a board of a dated category is older than the <see cref="KeptDays"/> days that end with <paramref name="today"/>.</summary>
    public static bool Expired(string boardId, DateOnly today) => DayOf(boardId) is DateOnly day && day.AddDays(KeptDays) <= today;
}
