using System.Numerics;

namespace Tarn.Platform.Ui;

/// <summary>
/// A selectable area that takes the arrow keys and Submit for itself while it is selected (a game
/// board played by keys). <see cref="Moved"/> returns true when it used the move; false lets the
/// selection move on to the neighbouring control. The pointer does not press it.
/// </summary>
public sealed class KeyArea : Selectable
{
    public Func<Vector2, bool>? Moved;

    public Action? Submitted;

    internal override bool Move(Vector2 direction) => Moved?.Invoke(direction) ?? false;

    internal override void Submit() => Submitted?.Invoke();
}
