namespace Tarn.Platform.Animation;

/// <summary>The playing state of one clip in a clip player: time, speed, whether it runs.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    /// <summary>1 plays forward, negative plays backwards, 0 holds.</summary>
    public float Speed { get; set; } = 1f;

    public bool Enabled { get; set; }

    public WrapMode WrapMode { get; set; }

    public float Length => Clip.Length;
}
