namespace Tarn.Desktop.Input;

/// <summary>
/// Buttons taken by the adverts stay away from the game until they are let go: a key that closed the
/// full-screen advert must not reach the game a frame later as a fresh press (Escape would pause or
/// leave the stage, Enter would press the button under the selection).
/// </summary>
internal sealed class Withheld
{
    private readonly bool[] down;
    private readonly bool[] held;

    public Withheld(int count)
    {
        down = new bool[count];
        held = new bool[count];
    }

    /// <summary>Takes button <paramref name="index"/>'s device state; returns what the game may see.</summary>
    public bool Filter(int index, bool isDown)
    {
        down[index] = isDown;
        if (!isDown)
        {
            held[index] = false;
        }
        return isDown && !held[index];
    }

    /// <summary>Everything down now is withheld until released.</summary>
    public void HoldDown()
    {
        for (int i = 0; i < down.Length; i++)
        {
            held[i] |= down[i];
        }
    }
}
