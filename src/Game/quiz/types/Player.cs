using Tarn.Platform;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Velder.Types;

/// <summary>One possible player of a quiz stage.</summary>
[Serializable]
public sealed class Player
{
    public string name = "Player 1";

    /// <summary>Shows the name; its position also steers the scrolling player bar.</summary>
    public SceneObject? nameText;

    /// <summary>Score as shown, counting up towards <see cref="scoreCount"/>; −1 for a player not taking part.</summary>
    public float score;

    /// <summary>Points earned so far.</summary>
    public float scoreCount;

    public SceneObject? scoreText;

    public float lives = 3f;

    /// <summary>Bar whose width shows the lives; a player without one never reaches game over.</summary>
    public Image? livesBar;

    public Color color;
}
