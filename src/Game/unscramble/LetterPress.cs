using Tarn.Platform.Scenes;

namespace Ostrin;

/// <summary>
/// The tile template's press target: copies of the template point it at themselves, so each copy
/// reports its own tile to the controller.
/// </summary>
internal sealed class LetterPress : Component
{
    public OstGameController? controller;

    public void Press() => controller?.SelectLetter(SceneObject);
}
