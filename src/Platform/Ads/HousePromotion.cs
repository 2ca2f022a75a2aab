namespace Tarn.Platform.Ads;

/// <summary>
/// What a house advert shows: one of the app's own stages. Pressing the advert asks the shell to load
/// <paramref name="SceneName"/>; the host draws <paramref name="Title"/> beside the picture named
/// <paramref name="PictureName"/>.
/// </summary>
public sealed record HousePromotion(string SceneName, string Title, string PictureName)
{
    /// <summary>
    /// The other scenes the promotion stands for (the stages of its series): while one of them is
    /// played or has just ended it is not shown, as for <see cref="SceneName"/> itself.
    /// </summary>
    public IReadOnlyCollection<string> Covers { get; init; } = Array.Empty<string>();

    /// <summary>Whether the promotion names or stands for the scene.</summary>
    public bool Names(string? scene) =>
        scene != null && (string.Equals(SceneName, scene, StringComparison.Ordinal) || Covers.Contains(scene, StringComparer.Ordinal));
}
