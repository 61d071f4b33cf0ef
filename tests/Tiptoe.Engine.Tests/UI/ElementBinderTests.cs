/*
 * Checks that ElementBinder fills a behaviour's fields with the scene objects or components whose
 * object names match the field names. A helper builds a small headless scene, and each test may
 * add to it or spoil it before calling Bind. One test covers the filled, empty and ignored fields,
 * the other the messages for interfaces that do not fit.
 */
using System;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.UI;

namespace Tiptoe.Engine.Tests.UI;

public sealed class ElementBinderTests
{
    /// <summary>
    /// Field names, nullability and order all matter here: names are matched to objects, a nullable
    /// field may go without its object, and the list of bound fields is compared in declaration
    /// order.
    /// </summary>
    private sealed class Panel : Behaviour
    {
        public SceneObject window = null!;
        public TextLabel title = null!;
        public Button? offer = null;
        public SceneObject? extra = null;
        // Not elements: left alone whatever the interface holds.
        public int count = 0;
        public Transform? anchor = null;
    }

    /// <summary>A root with a window holding a title deep inside it, and whatever else the case adds.</summary>
    private static (HeadlessRun Run, SceneObject Root, Panel Panel) Interface(Action<Runtime, SceneObject>? more = null)
    {
        SceneObject root = null!;
        Panel panel = null!;
        var run = HeadlessRun.Scene(r =>
        {
            root = r.CreateObject("Root");
            panel = root.AddComponent<Panel>();
            var window = r.CreateObject("window", root);
            var inner = r.CreateObject("Inner", window);
            r.CreateObject("title", inner).AddComponent<TextLabel>();
            // Matches the name of the anchor field, so that field staying null shows it is skipped
            // for its type and not for want of an object.
            r.CreateObject("anchor", root);
            // Runs last, so a case can rename or duplicate the standard objects.
            more?.Invoke(r, root);
        });
        return (run, root, panel);
    }

    [Fact]
    public void Fields_are_filled_from_the_objects_of_their_names_at_any_depth()
    {
        var (run, root, panel) = Interface((r, root) => r.CreateObject("offer", root).AddComponent<Button>());
        using var _ = run;
        ElementBinder.Bind(panel, root);
        Assert.Same(root.FindDescendant("window"), panel.window);
        Assert.Same(root.FindDescendant("title")!.GetComponent<TextLabel>(), panel.title);
        Assert.Same(root.FindDescendant("offer")!.GetComponent<Button>(), panel.offer);
        Assert.Null(panel.extra);
        Assert.Null(panel.anchor);
        Assert.Equal(new[] { "window", "title", "offer", "extra" }, ElementBinder.Fields(typeof(Panel)).ConvertAll(f => f.Name));
    }

    /// <summary>
    /// The first text picks the damage done to the scene, the second is a part of the message
    /// expected for it.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "missing", "has no object 'title' for Panel.title" },
        { "twice", "has 2 objects named 'window'; Panel.window needs exactly one" },
        { "wrong element", "Object 'offer' has no Button for Panel.offer" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_of_the_interface_names_the_object_and_the_field(string fault, string message)
    {
        var (run, root, panel) = Interface((r, root) =>
        {
            if (fault == "missing") root.FindDescendant("title")!.Name = "heading";
            if (fault == "twice") r.CreateObject("window", root);
            // The offer field is nullable and may have no object, but an object of that name
            // without a Button is still an error.
            if (fault == "wrong element") r.CreateObject("offer", root).AddComponent<TextLabel>();
        });
        using var _ = run;
        var e = Assert.Throws<InvalidOperationException>(() => ElementBinder.Bind(panel, root));
        Assert.Contains(message, e.Message);
    }
}
