using Tarn.Platform;
using Tarn.Platform.Rendering;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Velder;

/// <summary>Cycles the colour of a text, sprite or picture through a list, blending towards each in turn.</summary>
public sealed class VelAnimateColors : Component
{
    public Color[] colorList = Array.Empty<Color>();
    public int colorIndex;
    public float changeTime = 1f;
    public float changeTimeCount;
    public float changeSpeed = 1f;
    public bool isPaused;
    public bool isLooping = true;
    public bool randomColor;

    protected override void Start() => SetColor();

    /// <summary>Gives the first (or a random) colour of the list at once; the index is left alone.</summary>
    public void SetColor()
    {
        if (colorList.Length == 0)
        {
            return;
        }
        var color = colorList[randomColor ? Engine.Random.Range(0, colorList.Length) : 0];
        var text = SceneObject.GetComponent<TextRenderer>();
        if (text != null)
        {
            text.Color = color;
        }
        var sprite = SceneObject.GetComponent<SpriteRenderer>();
        if (sprite != null)
        {
            sprite.Color = color;
        }
        var image = SceneObject.GetComponent<Image>();
        if (image != null)
        {
            image.Color = color;
        }
    }

    public void Pause(bool pauseState) => isPaused = pauseState;

    protected override void Update()
    {
        if (isPaused)
        {
            SetColor();
            return;
        }
        int n = colorList.Length;
        if (n == 0)
        {
            return;
        }
        float dt = Engine.Time.DeltaTime;
        if (changeTime > 0f)
        {
            if (changeTimeCount > 0f)
            {
                changeTimeCount -= dt;
            }
            else
            {
                changeTimeCount = changeTime;
                if (colorIndex < n - 1)
                {
                    colorIndex++;
                }
                else if (isLooping)
                {
                    colorIndex = 0;
                }
            }
        }
        var target = colorList[Math.Clamp(colorIndex, 0, n - 1)];
        float t = Math.Clamp(changeSpeed * dt, 0f, 1f);
        var text = SceneObject.GetComponent<TextRenderer>();
        if (text != null)
        {
            text.Color = Color.Lerp(text.Color, target, t);
        }
        var sprite = SceneObject.GetComponent<SpriteRenderer>();
        if (sprite != null)
        {
            sprite.Color = Color.Lerp(sprite.Color, target, t);
        }
        var image = SceneObject.GetComponent<Image>();
        if (image != null)
        {
            image.Color = Color.Lerp(image.Color, target, t);
        }
    }
}
