/*
 * Checks how objects are found, cloned, placed and messaged through the tree of parents and
 * children. Each test opens its own TestHost, builds a few GameObjects and asserts on them
 * directly; only the message test steps frames, because posted messages wait for one. Holder
 * supplies one field for each kind of reference that cloning must treat, and Receiver lists the
 * messages that reach it.
 */
using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Testing;

namespace ColouringBook.Engine.Tests.Core;

public class HierarchyTests
{
    /// <summary>
    /// The fields cover the cases cloning must tell apart: an object inside the cloned tree, the
    /// component itself, an object outside the tree, a list and a plain value.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public GameObject? Child;
        public Holder? Self;
        public GameObject? Outside;
        public List<GameObject> Items = new();
        public int Setting;
    }

    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Got = new();
        public void onVideoComplete() => Got.Add("complete");
        public void onToast(string text) => Got.Add("toast:" + text);
    }

    [Fact]
    public void Find_sees_only_shown_objects_and_follows_paths()
    {
        using var host = new TestHost();
        var root = new GameObject("Root");
        var panel = new GameObject("Panel");
        panel.Transform.SetParent(root.Transform, false);
        var button = new GameObject("Button");
        button.Transform.SetParent(panel.Transform, false);
        Assert.Same(button, GameObject.Find("Button"));
        Assert.Same(button, GameObject.Find("Root/Panel/Button"));
        // Only the panel is hidden and the button's own flag is untouched, yet the global search
        // must now skip the button because an ancestor is hidden.
        panel.SetActive(false);
        Assert.Null(GameObject.Find("Button"));
        Assert.Same(button.Transform, root.Transform.Find("Panel/Button")); // the transform's own search sees hidden ones
        Assert.DoesNotContain(root.GetComponentsInChildren<Transform>(), t => t.gameObject == button);
        Assert.Single(root.GetComponentsInChildren<Transform>(includeInactive: true), t => t.gameObject == button);
    }

    [Fact]
    public void Clones_are_deep_copies_with_references_remapped_into_the_copy()
    {
        using var host = new TestHost();
        var outside = new GameObject("Outside");
        var template = new GameObject("Pen");
        var child = new GameObject("Tip");
        child.Transform.SetParent(template.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 2, 0);
        var holder = template.AddComponent<Holder>();
        holder.Child = child;
        holder.Self = holder;
        holder.Outside = outside;
        holder.Items.Add(child);
        holder.Setting = 7;
        // Hidden before cloning, so the ActiveSelf check below proves that the copy takes over the
        // flag instead of starting shown.
        template.SetActive(false);

        var copy = GameObject.Instantiate(template);
        var h2 = copy.GetComponent<Holder>()!;
        Assert.Equal("Pen(Clone)", copy.Name);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(7, h2.Setting);
        Assert.NotSame(holder, h2);
        Assert.Same(copy.Transform.GetChild(0).gameObject, h2.Child);
        Assert.Same(h2, h2.Self);
        // Outside is not under the template, so there is no copied counterpart to point to and the
        // reference stays as it was.
        Assert.Same(outside, h2.Outside);
        // The list must be a new one, or adding to the copy's list would change the template's
        // too; its element is remapped as well.
        Assert.NotSame(holder.Items, h2.Items);
        Assert.Same(h2.Child, h2.Items[0]);
        Assert.Equal(new Vector3(1, 2, 0), h2.Child!.Transform.LocalPosition);
    }

    [Fact]
    public void World_positions_follow_parents_and_survive_reparenting()
    {
        using var host = new TestHost();
        var a = new GameObject("a");
        a.Transform.LocalPosition = new Vector3(10, 0, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        var b = new GameObject("b");
        b.Transform.SetParent(a.Transform, false);
        b.Transform.LocalPosition = new Vector3(1, 1, 0);
        // The parent's scale applies before its offset: 10 + 2 * 1 = 12 and 0 + 2 * 1 = 2.
        Assert.Equal(new Vector3(12, 2, 0), b.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 1), b.Transform.LossyScale);
        // With no parent left, the local values must absorb what the parent gave: local scale goes
        // from 1 to 2.
        b.Transform.SetParent(null, worldPositionStays: true);
        Assert.Equal(new Vector3(12, 2, 0), b.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 1), b.Transform.LocalScale);
    }

    [Fact]
    public void Messages_reach_the_named_object_and_unknown_ones_are_logged()
    {
        using var host = new TestHost();
        var r = new GameObject("ADManager").AddComponent<Receiver>();
        host.Step();
        Assert.True(host.World.SendMessage("ADManager", "onVideoComplete"));
        // A posted message waits for the next Step, while SendMessage has delivered by the time it
        // returns, so Got still holds one entry below.
        host.World.PostMessage("ADManager", "onToast", "hi");
        Assert.Equal(["complete"], r.Got);
        host.Step();
        Assert.Equal(["complete", "toast:hi"], r.Got);

        Assert.False(host.World.SendMessage("ADManager", "noSuchOperation"));
        Assert.False(host.World.SendMessage("Nobody", "onVideoComplete"));
        // One warning for the missing method on a known object and one for the unknown object.
        Assert.Equal(2, host.Logs.Entries.Count(e => e.Level == LogLevel.Warning));
    }
}
