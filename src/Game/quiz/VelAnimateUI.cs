using Tarn.Platform.Animation;
using Tarn.Platform.Scenes;

/// <summary>
/// Plays a screen element's intro on real time, so it also runs while the game is paused, and
/// ends exactly on the clip's last pose.
/// </summary>
public sealed class VelAnimateUI : Component
{
    public AnimationClip? introAnimation;
    public bool playOnEnabled = true;
    public ClipPlayer? animationObject;
    public float currentTime;
    public float previousTime;
    public float deltaTime;
    public float animationTime;
    public bool isAnimating;

    protected override void Awake()
    {
        currentTime = previousTime = Engine.Time.RealtimeSinceStartup;
        animationObject = SceneObject.GetComponent<ClipPlayer>();
    }

    protected override void OnEnable()
    {
        if (playOnEnabled)
        {
            PlayAnimation();
        }
    }

    public void PlayAnimation()
    {
        if (introAnimation == null)
        {
            return;
        }
        animationTime = 0f;
        currentTime = previousTime = Engine.Time.RealtimeSinceStartup;
        isAnimating = true;
        animationObject?.Play();
    }

    protected override void Update()
    {
        if (introAnimation == null || !isAnimating)
        {
            return;
        }
        float now = Engine.Time.RealtimeSinceStartup;
        deltaTime = now - previousTime;
        currentTime = previousTime = now;
        Pose(animationTime);
        animationTime += deltaTime;
        float length = animationObject?.Clip?.Length ?? introAnimation.Length;
        if (animationTime >= length)
        {
            Pose(length);
            isAnimating = false;
        }
    }

    private void Pose(float time)
    {
        var state = animationObject?[introAnimation!.Name];
        if (state != null)
        {
            state.Time = time;
        }
        // Applied straight from the clip: the player's own step runs on game time, which may stand still.
        introAnimation!.Apply(SceneObject, time);
    }
}
