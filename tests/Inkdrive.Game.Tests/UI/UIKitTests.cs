/*
 * Builds widgets on one canvas of a headless engine and checks them by screen position, colour and
 * recorded presses. Input reaches them through the player driver or straight through the engine's
 * pointer, and frames are run by hand so that layout and pointer state catch up before they are
 * read. Button actions and callbacks append to one shared list, whose content and order show what
 * fired.
 */
using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Platform;
using Inkdrive.Platform.UI;
using Inkdrive.UI;
using Xunit.Sdk;

namespace Inkdrive.Game.Tests.UI;

public sealed class UIKitTests : IDisposable
{
    /// <summary>
    /// The fixed 1920 by 1080 screen is what the expected coordinates are worked out from; its
    /// centre is (960, 540).
    /// </summary>
    private readonly Engine engine = Engine.Headless(new EngineOptions { FrameTime = 1f / 60f, ScreenSize = new Vector2(1920, 1080) });
    private readonly SceneObject canvas;
    private readonly PlayerDriver player;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this list starts empty
    /// every time.
    /// </summary>
    private readonly List<string> pressed = new();

    /// <summary>
    /// The engine comes from a field initializer, which runs before this body, so it exists when
    /// the canvas is made.
    /// </summary>
    public UIKitTests()
    {
        canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        player = new PlayerDriver(engine);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The caption is also what gets recorded, so the list tells which button fired.
    /// </summary>
    private ButtonSpec Spec(string caption, ButtonStyle? style = null) => new(caption, caption, style ?? ButtonStyle.Green, () => pressed.Add(caption));

    /// <summary>
    /// Styles travel as names and are turned back into objects inside the test; a name other than
    /// Green or Gold falls through to Purple.
    /// </summary>
    public static TheoryData<string> Styles => new() { "Green", "Gold", "Purple" };

    [Theory]
    [MemberData(nameof(Styles))]
    public void A_styled_button_shows_its_normal_hover_pressed_and_disabled_looks_as_the_pointer_moves(string name)
    {
        var style = name switch { "Green" => ButtonStyle.Green, "Gold" => ButtonStyle.Gold, _ => ButtonStyle.Purple };
        // Centred and 300 by 100, the button covers x 810 to 1110 and y 490 to 590. The pointer at
        // (50, 50) is therefore outside it and the one at (960, 540) inside.
        var b = Widgets.Button(canvas, Spec("GO", style), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        engine.Input.PointerMove(new Vector2(50, 50));
        engine.RunFrame();
        Assert.Equal(style.Color, b.StateColor);
        engine.Input.PointerMove(new Vector2(960, 540));
        engine.RunFrame();
        Assert.Equal(style.HoverColor, b.StateColor);
        engine.Input.PointerDown(new Vector2(960, 540));
        engine.RunFrame();
        Assert.Equal(style.PressedColor, b.StateColor);
        engine.Input.PointerUp();
        engine.RunFrame();
        Assert.Equal(["GO"], pressed);
        b.Interactable = false;
        // Read without running a frame: disabling changes the state colour at once.
        Assert.Equal(Palette.Disabled, b.StateColor);
        Assert.True(style.HoverColor.G >= style.Color.G && style.PressedColor.G < style.Color.G);
        Assert.Equal(45f, b.CaptionSize);
    }

    [Fact]
    public void A_row_and_a_grid_lay_their_buttons_out_in_reading_order_and_each_press_reaches_its_own_action()
    {
        // Y grows downward on the screen, so an anchor of 1 with an offset of -40 lifts the row
        // off the bottom edge.
        var row = ButtonRow.Create(canvas, "Row", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(200, 100), 50, Spec("A"), Spec("B"), Spec("C"));
        var grid = ButtonGrid.Create(canvas, "Grid", new Vector2(0.5f, 0), new Vector2(0, 40), 3, new Vector2(150, 150), new Vector2(20, 30),
            Enumerable.Range(1, 7).Select(i => Spec(i.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToList());
        engine.RunFrame();

        // The row is centred at the bottom: 3 × 200 + 2 × 50 = 700 wide, 40 above the edge.
        Assert.Equal(960 - 350, row[0].Rect.ScreenRect.X, 2);
        Assert.Equal(960 + 350, row[2].Rect.ScreenRect.XMax, 2);
        Assert.Equal(1080 - 40, row[1].Rect.ScreenRect.YMax, 2);
        // Seven cells in rows of three: the seventh starts a third row on the left.
        Assert.Equal(grid[0].Rect.ScreenRect.X, grid[6].Rect.ScreenRect.X, 2);
        // A row steps down by cell plus gap, 150 + 30 = 180, so two steps from the top offset of
        // 40 put the third row at 400.
        Assert.Equal(40 + 2 * (150 + 30), grid[6].Rect.ScreenRect.Y, 2);
        Assert.Equal(grid[0].Rect.ScreenRect.Y, grid[2].Rect.ScreenRect.Y, 2);
        // Gaps count between cells and not around them: three columns give 490 wide, three rows
        // 510 high.
        Assert.Equal(new Vector2(3 * 150 + 2 * 20, 3 * 150 + 2 * 30), ButtonGrid.SizeOf(7, 3, new Vector2(150, 150), new Vector2(20, 30)));

        // Tapped out of layout order and across both containers, so a press reaching the wrong
        // action would change the recorded list.
        foreach (var label in new[] { "B", "7", "1", "C", "5" }) player.Tap(label);
        Assert.Equal(["B", "7", "1", "C", "5"], pressed);
    }

    [Fact]
    public void A_toggle_flips_its_picture_on_a_press_and_reports_only_the_player_s_changes()
    {
        var changes = new List<bool>();
        // The first picture stands for on and the second for off; changes.Add receives the new
        // state.
        var toggle = Toggle.Create(canvas, "Sound", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 160), Icons.Star, Icons.Coin, isOn: true, changes.Add);
        engine.RunFrame();
        Assert.Same(Icons.Star, toggle.Picture!.Sprite);

        player.Tap("Sound");
        Assert.False(toggle.IsOn);
        Assert.Same(Icons.Coin, toggle.Picture.Sprite);
        player.Tap("Sound");
        Assert.Equal([false, true], changes);

        // Set from code, the state changes the picture immediately but adds nothing to the list of
        // reported changes.
        toggle.IsOn = false;
        Assert.Same(Icons.Coin, toggle.Picture.Sprite);
        Assert.Equal([false, true], changes);
    }

    /// <summary>
    /// Values outside 0 to 1 go to the nearer end. NaN has no nearer end, since it compares false
    /// with every number, and must come out as 0.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_progress_bar_shows_its_value_clamped_as_the_share_of_its_fill(float value, float shown)
    {
        var bar = ProgressBar.Create(canvas, "Loading", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 40));
        Assert.Equal(0f, bar.Value);
        bar.Value = value;
        Assert.Equal(shown, bar.Value);
        Assert.Equal(shown, bar.Fill!.FillAmount);
        engine.RunFrame();
        // The fill spans the whole track; the fill amount cuts what is drawn of it.
        Assert.Equal(800, bar.Fill.Rect.ScreenRect.Width, 2);
    }

    [Fact]
    public void A_shown_modal_keeps_the_buttons_under_it_from_the_pointer_and_its_ok_closes_it_and_then_acts()
    {
        // The button and the modal share the centre of the canvas, so the shown modal lies over
        // the button.
        Widgets.Button(canvas, Spec("PLAY"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        var message = new MessagePanel("TestPanel", "HELLO", "A message for the player.");
        var modal = message.Create(canvas, () => pressed.Add("closed"));
        engine.RunFrame();
        // Creating a modal does not show it, and until Show is called the button below stays
        // reachable.
        Assert.False(player.Sees("HELLO"));
        Assert.True(player.CanTap("PLAY"));

        modal.Show();
        Assert.True(player.Sees("HELLO"));
        Assert.True(player.Sees("A message for the player."));
        Assert.False(player.CanTap("PLAY"));
        // The driver refuses a covered button by throwing, and its message names both the covering
        // panel and the button that could be tapped instead.
        var refused = Assert.Throws<XunitException>(() => player.Tap("PLAY"));
        Assert.Contains("covered by TestPanel", refused.Message, StringComparison.Ordinal);
        Assert.Contains("\"OK\"", refused.Message, StringComparison.Ordinal);

        player.Tap("OK");
        Assert.False(modal.IsShown);
        Assert.Equal(["closed"], pressed);
        player.Tap("PLAY");
        Assert.Equal(["closed", "PLAY"], pressed);
    }

    [Fact]
    public void A_titled_panel_with_a_close_button_backs_out_by_the_button_or_by_its_back_action()
    {
        var modal = Modal.Create(canvas, "ShopPanel", new Vector2(1200, 800), "SHOP");
        var close = modal.AddCloseButton(() => pressed.Add("closed"));
        modal.Show();
        engine.RunFrame();
        Assert.True(player.Sees("SHOP"));
        // The close button is labelled X and is the one button on offer here.
        Assert.Equal(["X"], player.TappableButtons);
        // In the card's top-right corner.
        var card = modal.Card.GetComponent<Panel>()!.Rect.ScreenRect;
        Assert.Equal(card.XMax - 24, close.Rect.ScreenRect.XMax, 2);
        Assert.Equal(card.Y + 24, close.Rect.ScreenRect.Y, 2);

        player.Tap("X");
        Assert.False(modal.IsShown);
        modal.Show();
        // Back is called as a delegate, without a tap; it hides the modal and runs the same
        // callback, hence the second entry in the list.
        modal.Back!();
        Assert.False(modal.IsShown);
        Assert.Equal(["closed", "closed"], pressed);

        var message = MessagePanel.NoVideo.Create(canvas, () => pressed.Add("ok"));
        message.Show();
        message.Back!();
        Assert.False(message.IsShown);
        // Looks at the last entry because the list still holds the two from the shop panel.
        Assert.Equal("ok", pressed[^1]);
    }

    [Fact]
    public void Rich_text_reports_the_link_the_player_clicks()
    {
        var rich = Widgets.Rich(canvas, "Consent", "Read our <link=\"privacy\">Privacy Policy</link>.", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 200), 40);
        // The handler gets the link's id, privacy, and not the text the player sees.
        rich.LinkClicked += pressed.Add;
        engine.RunFrame();
        Assert.True(player.Sees("Privacy Policy"));
        var r = rich.Rect.ScreenRect;
        // Somewhere along the first line lies the link; tap across it until it answers.
        for (float x = r.X; x < r.XMax && pressed.Count == 0; x += 20) player.TapAt(new Vector2(x, r.Y + 20));
        Assert.Equal(["privacy"], pressed);
    }

    [Fact]
    public void A_disabled_or_hidden_button_cannot_be_tapped_and_the_failure_says_why()
    {
        var b = Widgets.Button(canvas, Spec("NEXT"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        b.Interactable = false;
        engine.RunFrame();
        Assert.Contains("disabled", Assert.Throws<XunitException>(() => player.Tap("NEXT")).Message, StringComparison.Ordinal);
        // Enabled again before it is hidden, so that the second refusal has hiding as its one
        // cause and a message of its own.
        b.Interactable = true;
        b.SceneObject.Active = false;
        var hidden = Assert.Throws<XunitException>(() => player.Tap("NEXT"));
        Assert.Contains("no button labelled \"NEXT\"", hidden.Message, StringComparison.Ordinal);
        Assert.Empty(pressed);
    }

    [Fact]
    public void The_focus_ring_surrounds_its_button_without_taking_its_press()
    {
        var b = Widgets.Button(canvas, Spec("PLAY"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        Assert.False(FocusRing.IsShown(b));
        FocusRing.Show(b);
        engine.RunFrame();
        Assert.True(FocusRing.IsShown(b));
        // The ring is found by name beneath the button's own object. It sticks out by Outset on
        // both sides, which is why the width grows by twice that.
        var ring = b.SceneObject.Find(FocusRing.ObjectName)!.GetComponent<Panel>()!;
        Assert.Equal(b.Rect.ScreenRect.Width + 2 * FocusRing.Outset, ring.Rect.ScreenRect.Width, 2);
        player.Tap("PLAY");
        Assert.Equal(["PLAY"], pressed);
        FocusRing.Show(b, false);
        Assert.False(FocusRing.IsShown(b));
    }

    [Fact]
    public void The_coin_box_shows_a_coin_and_the_count_on_the_right()
    {
        var box = CoinBox.Create(canvas, new Vector2(1, 0), new Vector2(-40, 40));
        box.Amount.Text = "120";
        engine.RunFrame();
        Assert.True(player.Sees("120"));
        Assert.Equal(TextAlign.Right, box.Amount.Alignment);
        // Anchored to the top right and moved 40 inward, the box ends at x = 1880.
        Assert.Equal(1920 - 40, box.Root.GetComponent<Panel>()!.Rect.ScreenRect.XMax, 2);
    }
}
