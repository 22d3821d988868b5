/*
 * Compares a UI changed after its first layout with one changed before it, and counts layout
 * passes to show that idle frames cost none. Build makes the same small widget tree each time,
 * Apply makes one named change to it, and Snapshot turns the outcome into text that two runs can
 * be compared by. The counting test reads LayoutCount from the UISystem around groups of frames,
 * and a last test clicks a widget that has moved. A new kind of change needs both a name in
 * Changes and a case in Apply.
 */
using System.Globalization;
using System.Numerics;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Tweening;
using Inkdrive.Platform.UI;
using static Inkdrive.Platform.Tests.UI.UITestKit;

namespace Inkdrive.Platform.Tests.UI;

/// <summary>
/// The UI lays out again only when something layout reads has changed. Every kind of change must still show:
/// after it, the laid-out rectangles, the drawing order and the painted triangles equal those of a UI that had
/// the change before its first layout.
/// </summary>
public sealed class LayoutStampTests
{
    /// <summary>
    /// Handles to the parts of the built tree that Apply and the tests change.
    /// </summary>
    private sealed class Ui
    {
        public required Engine Engine;
        public required Canvas Canvas;
        public required Canvas Overlay;
        public required Panel Parent;
        public required Button Child;
        public required Image Sibling;
        public required SceneObject Holder; // a plain object between the canvas and a widget
        public required Label Caption;
    }

    /// <summary>
    /// Must give the same tree on each call, since the comparison runs it in two separate engines.
    /// It makes two root canvases, so that changes of root order and canvas order have something to
    /// reorder.
    /// </summary>
    private static Ui Build(Engine engine)
    {
        var canvas = NewCanvas();
        var parent = Add<Panel>(canvas, "Parent", new Vector2(0.5f, 0.5f), new Vector2(-200, 0), new Vector2(300, 200));
        var child = Add<Button>(parent, "Child", new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(80, 40));
        var sibling = Add<Image>(canvas, "Sibling", new Vector2(0, 0), new Vector2(40, 40), new Vector2(120, 120));
        sibling.Color = new Color(90, 170, 250);
        // It gets no UIRect or widget, so changes made to it reach the caption through an ancestor
        // that is not itself laid out.
        var holder = new SceneObject("Holder", canvas.SceneObject);
        var caption = new SceneObject("Caption", holder);
        caption.AddComponent<UIRect>().Place(new Vector2(1, 1), new Vector2(-30, -30), new Vector2(400, 60));
        var label = caption.AddComponent<Label>();
        label.Text = "Level 12";
        var overlay = new SceneObject("Overlay").AddComponent<Canvas>();
        Add<Panel>(overlay, "Badge", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(160, 60)).Color = new Color(200, 40, 40);
        return new Ui { Engine = engine, Canvas = canvas, Overlay = overlay, Parent = parent, Child = child, Sibling = sibling, Holder = holder, Caption = label };
    }

    /// <summary>
    /// Each name becomes one test case and must match a case label in Apply exactly.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "size", "anchored position", "anchors", "pivot", "stretch",
        "deactivate", "deactivate a plain ancestor", "reactivate",
        "disable widget", "disable canvas", "destroy widget", "destroy object", "add widget",
        "reparent", "reparent a plain ancestor", "sibling order", "root order", "new root",
        "scale", "angle", "scale tween", "angle tween", "parent scale",
        "canvas reference", "canvas order", "window size",
    };

    // Each change as game code would make it; `tween` cases run their tween to its end over the frames after.
    private static void Apply(Ui ui, string change)
    {
        switch (change)
        {
            case "size": ui.Parent.Rect.Size = new Vector2(500, 260); break;
            case "anchored position": ui.Child.Rect.AnchoredPosition = new Vector2(-40, 25); break;
            // Both anchors move together, so the image stays pinned to a point, now at the right
            // end of the top edge, and does not stretch.
            case "anchors": ui.Sibling.Rect.AnchorMin = ui.Sibling.Rect.AnchorMax = new Vector2(1, 0); break;
            case "pivot": ui.Child.Rect.Pivot = new Vector2(1, 1); break;
            case "stretch": ui.Sibling.Rect.Fill(50); break;
            case "deactivate": ui.Parent.SceneObject.Active = false; break;
            case "deactivate a plain ancestor": ui.Holder.Active = false; break;
            // Switching the holder off and on again should cancel out, so the caption must still
            // show. The child is then switched off, which leaves a lasting difference.
            case "reactivate": ui.Holder.Active = false; ui.Holder.Active = true; ui.Child.SceneObject.Active = false; break;
            case "disable widget": ui.Child.Enabled = false; break;
            case "disable canvas": ui.Overlay.Enabled = false; break;
            case "destroy widget": SceneObject.Destroy(ui.Sibling); break;
            case "destroy object": SceneObject.Destroy(ui.Parent.SceneObject); break;
            case "add widget": Add<Image>(ui.Parent, "Added", new Vector2(0, 0), new Vector2(10, 10), new Vector2(50, 50)); break;
            case "reparent": ui.Child.Transform.SetParent(ui.Sibling.Transform, false); break;
            case "reparent a plain ancestor": ui.Holder.Transform.SetParent(ui.Parent.Transform, false); break;
            case "sibling order": ui.Parent.Transform.SetAsLastSibling(); break;
            case "root order": ui.Overlay.Transform.SetAsFirstSibling(); break;
            case "new root": Add<Panel>(NewCanvas(), "Late", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90)); break;
            case "scale": ui.Parent.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1); break;
            case "angle": ui.Child.Transform.LocalAngle = 30; break;
            case "scale tween": ui.Parent.Transform.ScaleTo(1.4f, 0.1f); break;
            case "angle tween": ui.Sibling.Transform.RotateTo(-45, 0.1f); break;
            case "parent scale": ui.Canvas.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1); break;
            // At a 1280 x 720 window this takes the canvas scale from 2/3 to 1.
            case "canvas reference": ui.Canvas.ReferenceResolution = new Vector2(1280, 720); break;
            case "canvas order": ui.Overlay.SortOrder = -1; break;
            case "window size": ui.Engine.ScreenSize = new Vector2(900, 1200); break;
            // A name without a case fails here; otherwise both runs would go unchanged and compare
            // as equal.
            default: throw new ArgumentException(change);
        }
    }

    // What a player would see of the UI: each widget in drawing order with its screen rectangle, and the triangles painted.
    private static string Snapshot(Engine engine)
    {
        var ui = UISystem.For(engine);
        // Two decimals in the invariant culture make the text independent of the machine's
        // settings and ignore differences too small to show at that precision.
        var lines = ui.Widgets.Select(w =>
        {
            var r = w.Rect.ScreenRect;
            return string.Create(CultureInfo.InvariantCulture, $"{w.SceneObject.Name} {w.GetType().Name} {r.X:0.00} {r.Y:0.00} {r.Width:0.00} {r.Height:0.00}");
        }).ToList();
        var layer = Paint(engine);
        var v = layer.Vertices;
        // Colours, texts and command kinds are not recorded, so a change in those alone would
        // leave the snapshot the same.
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"{layer.CommandCount} commands, {v.Length} vertices"));
        for (int i = 0; i < v.Length; i++) lines.Add(string.Create(CultureInfo.InvariantCulture, $"{v[i].X:0.00} {v[i].Y:0.00}"));
        return string.Join("\n", lines);
    }

    private static void Frames(Engine engine, int n)
    {
        for (int i = 0; i < n; i++) engine.RunFrame();
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_the_first_layout_shows_as_if_it_was_there_from_the_start(string change)
    {
        string late, early;
        using (var engine = NewEngine(1280, 720))
        {
            var ui = Build(engine);
            Frames(engine, 3);
            // Takes a full snapshot, painting included, before the change, so that anything kept
            // from the first layout exists and could be wrongly reused. The result itself is not
            // needed.
            _ = Snapshot(engine);
            Apply(ui, change);
            // Twelve frames are 0.2 s at 60 frames a second, enough for a 0.1 s tween to end. The
            // early run gets the same number after its change, so both are compared at rest.
            Frames(engine, 12);
            late = Snapshot(engine);
        }
        // The second engine gets the change straight after Build, before any frame has run, and
        // serves as the expected result.
        using (var engine = NewEngine(1280, 720))
        {
            var ui = Build(engine);
            Apply(ui, change);
            Frames(engine, 12);
            early = Snapshot(engine);
        }
        Assert.Equal(early, late);
    }

    [Fact]
    public void An_unchanged_ui_is_not_laid_out_again_and_one_change_costs_one_pass()
    {
        using var engine = NewEngine(1280, 720);
        var ui = Build(engine);
        var system = UISystem.For(engine);
        Frames(engine, 2);
        // The first frames may lay out; the count is taken after them as the baseline.
        int before = system.LayoutCount;
        Frames(engine, 30);
        _ = Paint(engine);
        // Painting and hit testing both use the layout, so they are included to show that they
        // reuse it.
        _ = system.HitTest(new Vector2(640, 360), out _);
        Assert.Equal(before, system.LayoutCount);

        // World objects moving, widgets' own looks changing: no layout
        var world = new SceneObject("Rock");
        Frames(engine, 1);
        // The new root object may itself cost a pass, as adding roots is one of the changes that
        // layout reacts to. The baseline is therefore read again after a frame.
        before = system.LayoutCount;
        world.Transform.Position = new Vector3(3, 4, 0);
        world.Transform.LocalScale = new Vector3(2, 2, 1);
        ui.Caption.Text = "Level 13";
        ui.Sibling.Color = Color.White;
        Frames(engine, 5);
        Assert.Equal(before, system.LayoutCount);

        ui.Child.Rect.Size = new Vector2(90, 40);
        // Five frames follow a single change, so a pass repeated in each frame would show up as
        // more than one.
        Frames(engine, 5);
        Assert.Equal(before + 1, system.LayoutCount);

        // A running tween lays out once a frame while it runs, then no more.
        ui.Parent.Transform.ScaleTo(1.2f, 0.5f);
        Frames(engine, 60);
        int afterTween = system.LayoutCount;
        // The baseline predates the size change, so the 1 takes that pass away. At 60 frames a
        // second a 0.5 s tween gives about 30 passes, and the range leaves room on both sides.
        Assert.InRange(afterTween - before - 1, 20, 40);
        Frames(engine, 20);
        Assert.Equal(afterTween, system.LayoutCount);
    }

    [Fact]
    public void A_click_lands_on_a_widget_where_it_was_moved_to()
    {
        using var engine = NewEngine(1920, 1080);
        var ui = Build(engine);
        int clicks = 0;
        ui.Child.AddListener(() => clicks++);
        Frames(engine, 2);
        // Read before the move, as the centre is worked out from the current layout.
        var oldCentre = ui.Child.Rect.ScreenCenter;
        // The child is 40 high and moves down by 300, so its old centre is well outside it. It
        // also leaves its parent's 200 high rectangle and must still take the click there.
        ui.Child.Rect.AnchoredPosition = new Vector2(-10, 300);
        Frames(engine, 1);
        Tap(engine, oldCentre);
        Assert.Equal(0, clicks);
        Tap(engine, ui.Child.Rect.ScreenCenter);
        Assert.Equal(1, clicks);
    }
}
