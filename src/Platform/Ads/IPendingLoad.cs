namespace Tarn.Platform.Ads;

/// <summary>An advert whose load is running; the SDK counts its time down and then finishes it.</summary>
internal interface IPendingLoad
{
    double RemainingSeconds { get; set; }

    void FinishLoad();
}
