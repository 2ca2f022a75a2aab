namespace Tarn.Platform.Ads;

/// <summary>The two controls of the full-screen advert; keys act on the selected one.</summary>
public enum InterstitialControl
{
    /// <summary>The × that closes the advert (selected when it opens).</summary>
    Close,

    /// <summary>The advert's own 開始玩 button, the only way to its promotion.</summary>
    Play,
}
