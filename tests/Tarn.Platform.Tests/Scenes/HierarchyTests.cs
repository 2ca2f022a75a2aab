/*
 * Checks the scene-object tree through a real engine held by a Harness: copying a template,
 * looking objects up, parenting with plain and rect positions, and what a scene change destroys.
 * Each test builds its own harness and small tree, acts once or twice, and asserts by object
 * identity or exact coordinates, so tests share no state. Objects are made through the engine,
 * with the parent passed at creation or set later. Scene changes take effect on a step, so that
 * test must step the harness before it looks at the new scene.
 */
using System.Numerics;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Platform.Tests.Scenes;

public class HierarchyTests
{
    /// <summary>
    /// Carries one reference of each kind a copy has to treat: an object in the tree, a component
    /// on it, a list of such objects, and an object outside the tree.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? child;
        public Label? label;
        public List<SceneObject> items = new();
        public SceneObject? outside;
    }

    [Fact]
    public void A_copy_points_its_references_inside_the_copy_and_keeps_outside_ones()
    {
        using var h = new Harness();
        var outside = h.Engine.Create("Outside");
        var template = h.Engine.Create("Template", withRect: true);
        var child = h.Engine.CreateUi("Child", template);
        var label = child.AddComponent<Label>();
        var button = template.AddComponent<Button>();
        var holder = template.AddComponent<Holder>();
        holder.child = child;
        holder.label = label;
        holder.items.Add(child);
        holder.outside = outside;
        button.OnClick.AddAction(holder, "ToString");
        // A listener given as a delegate stays behind when the template is copied, while the
        // action with a target and method name is carried over and retargeted. Hence one action
        // and zero listeners on the copy.
        button.OnClick.AddListener(() => { });

        var copy = h.Engine.Instantiate(template);
        var copyHolder = copy.GetComponent<Holder>()!;
        var copyChild = copy.Find("Child")!;
        Assert.NotSame(child, copyChild);
        Assert.Same(copyChild, copyHolder.child);
        Assert.Same(copyChild.GetComponent<Label>(), copyHolder.label);
        Assert.Same(copyChild, Assert.Single(copyHolder.items));
        // The list must be a new one too; a shared list would let a change to the copy alter the
        // template.
        Assert.NotSame(holder.items, copyHolder.items);
        Assert.Same(outside, copyHolder.outside);
        var copyButton = copy.GetComponent<Button>()!;
        Assert.Same(copyHolder, Assert.Single(copyButton.OnClick.Actions).Target);
        Assert.Equal(0, copyButton.OnClick.ListenerCount);
    }

    [Fact]
    public void Find_skips_inactive_objects_but_child_paths_reach_them()
    {
        using var h = new Harness();
        var root = h.Engine.Create("Root");
        var panel = h.Engine.Create("Panel", root);
        var text = h.Engine.Create("Text", panel);
        text.Tag = "Marked";
        Assert.Same(text, h.Engine.Find("Root/Panel/Text"));
        Assert.Same(text, h.Engine.Find("Text"));
        Assert.Same(text, h.Engine.FindWithTag("Marked"));
        // Only the panel is switched off, yet the text under it must vanish from engine-wide
        // lookups. The path search from root on the object itself still reaches it.
        panel.SetActive(false);
        Assert.Null(h.Engine.Find("Text"));
        Assert.Null(h.Engine.Find("Root/Panel/Text"));
        Assert.Null(h.Engine.FindWithTag("Marked"));
        Assert.Same(text, root.Find("Panel/Text"));
        Assert.Null(root.Find("Panel/Missing"));
    }

    [Fact]
    public void Parenting_keeps_world_position_and_rect_positions_follow_anchors()
    {
        using var h = new Harness();
        var a = h.Engine.Create("A");
        a.LocalPosition = new Vector3(10f, 0f, 0f);
        a.LocalScale = new Vector3(2f, 2f, 1f);
        var b = h.Engine.Create("B");
        b.LocalPosition = new Vector3(14f, 4f, 0f);
        b.SetParent(a);
        // The world position is turned into the parent's space: (14 - 10) / 2 = 2 and (4 - 0) / 2
        // = 2.
        Assert.Equal(new Vector3(2f, 2f, 0f), b.LocalPosition);
        Assert.Equal(new Vector3(14f, 4f, 0f), b.Position);

        var parent = h.Engine.Create("P", withRect: true);
        parent.Rect!.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200f, 100f));
        var child = h.Engine.CreateUi("C", parent);
        child.Rect!.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-10f, -10f), new Vector2(20f, 20f));
        // The child is anchored to the parent's far corner at (200, 100), so its offset of (-10,
        // -10) puts it at (190, 90). Widening the parent to 300 moves it to 290 with no change to
        // the child.
        Assert.Equal(new Vector3(190f, 90f, 0f), child.Position);
        parent.Rect.SizeDelta = new Vector2(300f, 100f);
        Assert.Equal(new Vector3(290f, 90f, 0f), child.Position);
        child.Position = new Vector3(100f, 50f, 0f);
        // Setting a world position is solved back into an offset from the anchor at (300, 100):
        // 100 - 300 = -200 and 50 - 100 = -50.
        Assert.Equal(new Vector2(-200f, -50f), child.Rect.AnchoredPosition);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_the_rest_is_destroyed()
    {
        using var h = new Harness(e =>
        {
            e.Scenes.Register("One", eng => eng.Create("InOne"));
            e.Scenes.Register("Two", eng => eng.Create("InTwo"));
        });
        h.Load("One");
        var keeper = h.Engine.Create("Keeper");
        h.Engine.Scenes.KeepAcrossLoads(keeper);
        // Taken while the first scene is live, because the reference is needed later to see that
        // this very object was destroyed.
        var inOne = h.FindOrFail("InOne");
        Assert.True(h.Engine.Scenes.Load("Two"));
        // Load only accepts the request; the old scene stays active until the next step.
        Assert.Equal("One", h.Engine.Scenes.ActiveSceneName);
        h.Step();
        Assert.Equal("Two", h.Engine.Scenes.ActiveSceneName);
        Assert.Equal("Two", h.Engine.Scenes.LoadedLevelName);
        Assert.True(inOne.IsDestroyed);
        Assert.Same(keeper, h.Find("Keeper"));
        Assert.NotNull(h.Find("InTwo"));
        // An unregistered name is refused at once with an error that names it.
        Assert.False(h.Engine.Scenes.Load("Missing"));
        Assert.Contains(h.Errors, e => e.Contains("Missing", StringComparison.Ordinal));
    }
}
