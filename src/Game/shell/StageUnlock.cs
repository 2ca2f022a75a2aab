using Tarn.Platform.Scenes;
using Tarn.Platform;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>The unlock rules the stage-select screens share.</summary>
public static class StageUnlock
{
    /// <summary>
    /// Searches from the last stage down; the first stage k whose stored score reaches the threshold
    /// makes buttons[0] .. buttons[k - 1] (the buttons of stages 2 .. k + 1) pressable.
    /// Returns k, or 0 when no stage reached it.
    /// </summary>
    public static int UnlockDownward(Engine engine, string scenePrefix, float threshold, Button?[] buttons)
    {
        for (int k = buttons.Length; k >= 1; k--)
        {
            if (BestScores.Stored(engine, scenePrefix + k.ToString(System.Globalization.CultureInfo.InvariantCulture)) >= threshold)
            {
                for (int i = 0; i < k; i++)
                {
                    Open(buttons[i]);
                }
                return k;
            }
        }
        return 0;
    }

    public static void Open(Button? button)
    {
        if (button != null)
        {
            button.Interactable = true;
        }
    }

    /// <summary>The buttons Button2 .. Button20 of a nineteen-stage screen, in order.</summary>
    public static Button?[] FindSeriesButtons(SceneObject screen)
    {
        var buttons = new Button?[19];
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i] = FindButton(screen, "Button" + (i + 2).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return buttons;
    }

    /// <summary>The button of the object with this name below the screen (inactive ones too), or null.</summary>
    public static Button? FindButton(SceneObject screen, string name)
    {
        var o = FindNamed(screen, name);
        return o?.GetComponent<Button>();
    }

    /// <summary>Depth-first search by name below an object, inactive objects included.</summary>
    public static SceneObject? FindNamed(SceneObject root, string name)
    {
        var children = root.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            if (string.Equals(c.Name, name, StringComparison.Ordinal))
            {
                return c;
            }
            var below = FindNamed(c, name);
            if (below != null)
            {
                return below;
            }
        }
        return null;
    }
}
