using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

/// <summary>
/// A short message on a screen (why a press did nothing, a board that can no longer be finished), for
/// a few seconds or until dismissed, with a restart offer when one helps.
/// </summary>
public sealed class WordPuzzleNotice : Component
{
    public Label? text;
    public Button? restart;

    private double hideAt = -1;

    public bool Shown => SceneObject.ActiveSelf;

    /// <summary>Shows a message; <paramref name="seconds"/> of 0 keeps it until <see cref="Hide"/>.</summary>
    public void Show(string message, float seconds, bool offerRestart)
    {
        if (text != null)
        {
            text.Text = message;
        }
        restart?.SceneObject.SetActive(offerRestart);
        SceneObject.SetActive(true);
        hideAt = seconds > 0f ? Engine.Time.UnscaledTime + seconds : -1;
    }

    public void Hide()
    {
        hideAt = -1;
        SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (hideAt > 0 && Engine.Time.UnscaledTime >= hideAt)
        {
            Hide();
        }
    }
}
