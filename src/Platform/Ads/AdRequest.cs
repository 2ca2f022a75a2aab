using System.Collections.ObjectModel;

namespace Tarn.Platform.Ads;

/// <summary>What a load asks for: string extras such as "max_ad_content_rating" = "T". Built with <see cref="AdRequestBuilder"/>.</summary>
public sealed class AdRequest
{
    internal AdRequest(Dictionary<string, string> extras)
    {
        Extras = new ReadOnlyDictionary<string, string>(extras);
    }

    /// <summary>The extras in the order they were added.</summary>
    public IReadOnlyDictionary<string, string> Extras { get; }

    public string? GetExtra(string key) => key != null && Extras.TryGetValue(key, out var value) ? value : null;
}
