/*
 * Says why an advert load failed; AdSdk.Serve builds it with code and message.
 */
namespace Tarn.Platform.Ads;

public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(AdErrorCode code, string message)
    {
        Code = code;
        Message = message;
    }

    public AdErrorCode Code { get; }

    public string Message { get; }
}
