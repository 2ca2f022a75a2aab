namespace Tarn.Platform.Ads;

/// <summary>
/// What a house advert shows: one of the app's own stages. Pressing the advert asks the shell to load
/// <paramref name="SceneName"/>; the host draws <paramref name="Title"/> beside the picture named
/// <paramref name="PictureName"/>.
/// </summary>
public sealed record HousePromotion(string SceneName, string Title, string PictureName);
