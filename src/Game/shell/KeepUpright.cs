using System.Numerics;
using Tarn.Platform.Scenes;

namespace Tarn.Game.Shell;

/// <summary>Keeps an object level on screen however its parents turn (a label on a spinning wheel reads upright).</summary>
public sealed class KeepUpright : Component
{
    protected override void Update()
    {
        if (SceneObject.Rotation != Quaternion.Identity)
        {
            SceneObject.Rotation = Quaternion.Identity;
        }
    }
}
