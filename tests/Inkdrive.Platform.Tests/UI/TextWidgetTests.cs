/*
 * Tests the two text widgets: markup, links and wrapping in RichLabel, wrapping and null text in
 * Label. Link tests run a frame and lay out first, then ask the label for a link's screen
 * rectangle and tap inside it with the kit's Tap, which plays press and release over several
 * frames. Other tests paint the UI and read the strings of its text commands.
 */
using System.Numerics;
using Inkdrive.Platform.UI;
using static Inkdrive.Platform.Tests.UI.UITestKit;

namespace Inkdrive.Platform.Tests.UI;

public sealed class TextWidgetTests
{
    /// <summary>
    /// Plain text comes before both links and between them, so a press can miss the links, and it
    /// is long enough to wrap in a narrow box.
    /// </summary>
    private const string Consent =
        "By playing you accept our <link=\"terms\">Terms of Use</link> and <link=\"privacy\">Privacy Policy</link>.";

    [Fact]
    public void A_rich_label_shows_its_text_without_markup_and_names_its_links()
    {
        using var engine = NewEngine(1920, 1080);
        var label = Add<RichLabel>(NewCanvas(), "Consent", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1600, 200));
        label.Text = "<color=#FF0000>Read</color> the <b>fine</b> <link=privacy>policy</link> <odd> tag";

        // Known tags vanish from the plain text, while the unknown tag stays as written.
        Assert.Equal("Read the fine policy <odd> tag", label.PlainText);
        Assert.Equal(["privacy"], label.Links);
        Assert.Contains("policy", Texts(Paint(engine)));
    }

    [Fact]
    public void Clicking_a_link_raises_its_name_and_a_press_on_plain_text_is_the_worlds()
    {
        using var engine = NewEngine(1920, 1080);
        var label = Add<RichLabel>(NewCanvas(), "Consent", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1600, 200));
        label.Text = Consent;
        // The probe counts the presses that reach game code, which tells those the label took from
        // those it let through.
        var world = new SceneObject("Game").AddComponent<WorldPointerProbe>();
        var clicked = new List<string>();
        label.LinkClicked += clicked.Add;
        engine.RunFrame();
        UISystem.For(engine).Layout();

        var privacy = label.LinkScreenRect("privacy")!.Value;
        var terms = label.LinkScreenRect("terms")!.Value;
        Tap(engine, privacy.Center);
        Tap(engine, terms.Center, privacy.Center); // released on another link: nothing
        // Just inside the label's left edge the text is not part of a link, so this press goes to
        // the world and is the one counted below.
        Tap(engine, new Vector2(label.Rect.ScreenRect.X + 5, privacy.Center.Y));
        // Raises the event by name without a pointer. This gives the "terms" entry in the list;
        // the unknown name after it must raise nothing.
        label.ClickLink("terms");
        label.ClickLink("missing");

        Assert.Equal(["privacy", "terms"], clicked);
        Assert.Equal(1, world.Pressed);
    }

    [Fact]
    public void Long_text_wraps_at_the_rectangle_and_keeps_its_links_clickable()
    {
        using var engine = NewEngine(1920, 1080);
        var label = Add<RichLabel>(NewCanvas(), "Consent", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 400));
        label.Text = Consent;
        string clicked = "";
        label.LinkClicked += n => clicked = n;
        engine.RunFrame();
        UISystem.For(engine).Layout();

        var privacy = label.LinkScreenRect("privacy")!.Value;
        var bounds = label.Rect.ScreenRect;
        // Being more than one font size below the top edge means the link is not on the first
        // line.
        Assert.True(privacy.Y > bounds.Y + label.FontSize, "the second link should sit on a later line");
        Assert.True(privacy.XMax <= bounds.XMax + 1);
        Tap(engine, privacy.Center);
        Assert.Equal("privacy", clicked);
    }

    [Fact]
    public void A_label_wraps_between_words_and_aligns_its_lines()
    {
        using var engine = NewEngine(1920, 1080);
        var label = Add<Label>(NewCanvas(), "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        label.FontSize = 40;
        label.Text = "Draw a line to bring the car home";
        label.Wrap = true;
        var texts = Texts(Paint(engine)).ToList();

        Assert.True(texts.Count > 1);
        // Each painted line is one string. Joining them with single spaces must restore the text,
        // so a wrap drops just the space it breaks at and never splits a word.
        Assert.Equal(label.Text, string.Join(" ", texts));
        // The canvas scale is 1 at this screen size, so 300 units of box width can be compared
        // directly with the measured width.
        Assert.All(texts, t => Assert.True(Inkdrive.Platform.Rendering.TextMeasure.Measure(t, 40).X <= 300));

        // Null is stored or read back as an empty string, and nothing is painted for it.
        label.Text = null!;
        Assert.Equal("", label.Text);
        Assert.Empty(Texts(Paint(engine)));
    }
}
