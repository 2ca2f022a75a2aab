using System.Reflection;

namespace Tarn.Game.Shell;

/// <summary>
/// The ad unit of each placement. They are build settings: MSBuild properties of Tarn.Game
/// (BannerAdUnitId, WordInterstitialAdUnitId, ... ; override with -p:Name=value) baked into the
/// assembly as metadata. A missing one reads as "", and loads for it fail as invalid requests.
/// </summary>
public static class AdUnitIds
{
    public static string Banner { get; } = Read("BannerAdUnitId");

    /// <summary>Shared by the word puzzle and the letter-unscrambling game.</summary>
    public static string WordInterstitial { get; } = Read("WordInterstitialAdUnitId");

    public static string QuizInterstitial { get; } = Read("QuizInterstitialAdUnitId");

    public static string MatchInterstitial { get; } = Read("MatchInterstitialAdUnitId");

    public static string TestBanner { get; } = Read("TestBannerAdUnitId");

    public static string TestInterstitial { get; } = Read("TestInterstitialAdUnitId");

    internal static string Read(string key)
    {
        foreach (var attribute in typeof(AdUnitIds).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (attribute.Key == key)
            {
                return attribute.Value ?? "";
            }
        }
        return "";
    }
}
