using Tarn.Platform.Scenes;

namespace Tarn.Platform.Tests.Scenes;

internal static class TestExtensions
{
    // Attaches a component made outside AddComponent, so a test can set its fields before Awake.
    public static void AttachForTest(this SceneObject o, Component c) => o.AttachComponent(c);
}
