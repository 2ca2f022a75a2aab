using Tarn.Platform.Scenes;

namespace Tarn.Game.Shell;

/// <summary>Quits the app when the back key (Escape) is released.</summary>
public sealed class HandlingBack : Component
{
    protected override void Update()
    {
        if (Engine.Input.BackKeyUp)
        {
            Engine.Quit();
        }
    }
}
