namespace Tarn.Platform;

/// <summary>
/// Full screen on or off. The host owns the window: the game asks with <see cref="Request"/>, the host
/// takes the request (<see cref="TakeRequest"/>), applies it and tells the state it reached with
/// <see cref="Report"/>, as it does when the player switches it on the window itself (F11). Without a
/// host the asked state is all there is.
/// </summary>
public sealed class WindowMode
{
    private bool? pending;

    /// <summary>The state asked for last, or reported by the host since.</summary>
    public bool FullScreen { get; private set; }

    /// <summary>Raised when <see cref="FullScreen"/> changes, with the new state.</summary>
    public event Action<bool>? Changed;

    public void Request(bool fullScreen)
    {
        pending = fullScreen;
        Set(fullScreen);
    }

    /// <summary>The host: the state asked for since the last call, if any.</summary>
    public bool? TakeRequest()
    {
        var p = pending;
        pending = null;
        return p;
    }

    /// <summary>The host: the window is (or is not) full screen now.</summary>
    public void Report(bool fullScreen) => Set(fullScreen);

    private void Set(bool fullScreen)
    {
        if (fullScreen != FullScreen)
        {
            FullScreen = fullScreen;
            Changed?.Invoke(fullScreen);
        }
    }
}
