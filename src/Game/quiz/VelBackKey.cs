using Tarn.Game.Shell;
using Tarn.Platform.Ui;

namespace Velder;

/// <summary>
/// The back key in a quiz stage (Escape, pad B or Back): the screen flow gives it to the screen on top,
/// else to <see cref="pauseButton"/>. It never quits the app.
/// </summary>
public sealed class VelBackKey : BackKey
{
    public Button? pauseButton;

    public override Button? Target() => pauseButton;
}
