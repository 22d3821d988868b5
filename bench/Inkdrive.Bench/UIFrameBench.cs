using System.Numerics;
using BenchmarkDotNet.Attributes;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;

/// <summary>
/// One frame of a busy menu at 1920 × 1080: a backdrop, a blocking panel, 40 captioned buttons, 40 labels,
/// 20 images (half of them radially filled) and a wrapped rich label with links. Layout and paint into a
/// screen layer, and the hit test the pointer makes at a press.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UIFrameBench
{
    private Engine engine = null!;
    private UISystem ui = null!;
    private DrawLayer layer = null!;
    private int frame;
    private UIRect badge = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = Engine.Headless(new EngineOptions { ScreenSize = new Vector2(1920, 1080) });
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var backdrop = new SceneObject("Backdrop", canvas.SceneObject);
        backdrop.AddComponent<UIRect>().Fill();
        backdrop.AddComponent<Image>().Color = new Color(250, 232, 205);
        var panel = new SceneObject("Panel", canvas.SceneObject);
        panel.AddComponent<UIRect>().Fill(60);
        panel.AddComponent<Panel>().BlocksPointer = true;
        for (int i = 0; i < 40; i++)
        {
            var b = new SceneObject("Button" + i, panel);
            b.AddComponent<UIRect>().Place(new Vector2(0, 0), new Vector2(40 + i % 8 * 220, 40 + i / 8 * 120), new Vector2(200, 90));
            var button = b.AddComponent<Button>();
            button.Caption = "Level " + (i + 1);
            var l = new SceneObject("Label" + i, b);
            l.AddComponent<UIRect>().Place(new Vector2(0.5f, 1), new Vector2(0, 20), new Vector2(200, 30));
            l.AddComponent<Label>().Text = "Best: " + i * 3;
        }
        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject("Image" + i, panel);
            o.AddComponent<UIRect>().Place(new Vector2(1, 0), new Vector2(-40 - i % 4 * 110, 40 + i / 4 * 110), new Vector2(100, 100));
            var image = o.AddComponent<Image>();
            image.Color = new Color(90, 170, 250);
            if (i % 2 == 0)
            {
                image.FillMethod = FillMethod.Radial360;
                image.FillAmount = 0.3f + i * 0.03f;
            }
        }
        var rich = new SceneObject("Consent", panel);
        rich.AddComponent<UIRect>().Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1400, 160));
        rich.AddComponent<RichLabel>().Text =
            "By playing you accept our <link=\"terms\">Terms of Use</link> and <link=\"privacy\">Privacy Policy</link>. " +
            "We use your data to show ads and to improve the game; you can change this at any time in the settings.";
        var b0 = new SceneObject("Badge", panel);
        badge = b0.AddComponent<UIRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(300, 60));
        b0.AddComponent<Panel>();
        engine.RunFrame();
        ui = UISystem.For(engine);
        layer = DrawLayer.Create(worldSpace: false);
    }

    [Benchmark]
    public int LayoutAndPaint()
    {
        // A small change each frame, as a ticking label or fill would make.
        ((Image)ui.Widgets.First(w => w is Image { FillMethod: FillMethod.Radial360 })).FillAmount = (++frame % 100) / 100f;
        layer.Clear();
        ui.Paint(layer);
        return layer.VertexCount;
    }

    /// <summary>The layout a frame asks for (twice: input and paint) when nothing in the UI changed: skipped.</summary>
    [Benchmark]
    public void LayoutUnchanged() => ui.Layout();

    /// <summary>The same after one rectangle changed size: the whole pass, as every frame made it before the change stamp.</summary>
    [Benchmark]
    public void LayoutAfterAChange()
    {
        badge.Size = new Vector2(300 + (++frame & 1), 60);
        ui.Layout();
    }

    [Benchmark]
    public Widget? HitTest() => ui.HitTest(new Vector2(400, 300), out _);

    [GlobalCleanup]
    public void Cleanup()
    {
        layer.Clear();
        ui.Paint(layer);
        Console.WriteLine($"// one frame: {layer.CommandCount} commands, {layer.VertexCount} vertices");
        engine.Dispose();
    }
}
