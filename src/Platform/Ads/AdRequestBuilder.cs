namespace Tarn.Platform.Ads;

public sealed class AdRequestBuilder
{
    private readonly List<KeyValuePair<string, string>> extras = new();

    /// <summary>Adds or replaces an extra. An empty key is ignored; a null value is kept as "".</summary>
    public AdRequestBuilder AddExtra(string key, string value)
    {
        if (string.IsNullOrEmpty(key))
        {
            return this;
        }
        extras.RemoveAll(e => e.Key == key);
        extras.Add(new KeyValuePair<string, string>(key, value ?? ""));
        return this;
    }

    public AdRequest Build()
    {
        var copy = new Dictionary<string, string>(extras.Count, StringComparer.Ordinal);
        foreach (var extra in extras)
        {
            copy.Add(extra.Key, extra.Value);
        }
        return new AdRequest(copy);
    }
}
