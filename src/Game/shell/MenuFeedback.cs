using System.Collections;
using System.Numerics;
using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>
/// Feedback for every press on the menu: a pop and a click for a pressable button, a shake and a
/// dull knock for a locked one (pressing a locked button reaches no press action, so the pointer is
/// watched here).
/// </summary>
public sealed class MenuFeedback : Component
{
    public AudioClip? click;
    public AudioClip? knock;
    public string soundSourceTag = "Sound";

    private AudioSource? source;

    protected override void Start()
    {
        source = Engine.FindWithTag(soundSourceTag)?.GetComponent<AudioSource>();
    }

    /// <summary>Makes a button pop and click on every press, and shake when its loader refuses.</summary>
    public void Attach(Button button, bool withClick = true)
    {
        var target = button.SceneObject;
        var loader = target.GetComponent<SceneLoader>();
        button.OnClick.AddListener(() =>
        {
            // A refused load shakes instead (through Refused).
            if (loader == null || loader.IsAvailable)
            {
                Pop(target, withClick);
            }
        });
        if (loader != null)
        {
            loader.Refused += l => Locked(l.SceneObject);
        }
    }

    public void Pop(SceneObject target, bool withClick = true)
    {
        if (withClick)
        {
            source?.PlayOneShot(click);
        }
        StartRoutine(Scale(target));
    }

    public void Locked(SceneObject target)
    {
        source?.PlayOneShot(knock);
        StartRoutine(Shake(target));
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (!input.GetMouseButtonDown(0))
        {
            return;
        }
        var hit = Engine.Ui.Raycast(input.MousePosition);
        var button = hit?.SceneObject.GetComponentInParent<Button>();
        if (button == null || button.Interactable || !button.IsActiveAndEnabled)
        {
            return;
        }
        var loader = button.SceneObject.GetComponent<SceneLoader>();
        if (loader != null && !loader.IsAvailable)
        {
            Log.Warning("[SceneLoader] '" + loader.levelName + "' is not available yet");
        }
        Locked(button.SceneObject);
    }

    private IEnumerator Scale(SceneObject target)
    {
        const float Duration = 0.18f;
        for (float t = 0f; t < Duration && !Engine.Presentation.ReducedMotion; t += Engine.Time.UnscaledDeltaTime)
        {
            float s = 1f + (0.12f * MathF.Sin(MathF.PI * t / Duration));
            target.LocalScale = new Vector3(s, s, 1f);
            yield return null;
        }
        target.LocalScale = Vector3.One;
    }

    private IEnumerator Shake(SceneObject target)
    {
        const float Duration = 0.3f;
        for (float t = 0f; t < Duration && !Engine.Presentation.ReducedMotion; t += Engine.Time.UnscaledDeltaTime)
        {
            float angle = 8f * MathF.Sin(t * 60f) * (1f - (t / Duration));
            target.LocalEulerAngles = new Vector3(0f, 0f, angle);
            yield return null;
        }
        target.LocalEulerAngles = Vector3.Zero;
    }
}
