/*
 * Builds a fortune wheel into a panel and wires it to its FortuneWheel component. Build is the
 * entry point: it creates the configuration and the countdown, adds the component, then lets
 * BuildFace, BuildSide, BuildEffects and BuildOffer create widgets and store them in the
 * component's fields, while the buttons call back into its methods. The order of the prize mix
 * carries through everything: entry i gives rewardData[i], prizes[i] and segment i of the face.
 * Pictures are laid out in reference units and colliders in metres on the same nodes, so a change
 * to one size needs the matching change to the other.
 */
using System.Numerics;
using Inkdrive.Actors;
using Inkdrive.Art;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;
using Inkdrive.UI;
using Inkdrive.Wheel;
using Image = Inkdrive.Platform.UI.Image;

namespace Inkdrive.Scenes;

/// <summary>
/// The fortune wheel of a gameplay scene: its configuration (the prize mix), the free-spin countdown and the
/// panel's content: the face with its segments, pegs and lights, the pointer, the spin, free-spin and take
/// buttons, the spin and coin counts, the prize effects and the rewarded-spin offer.
/// </summary>
public static class FortuneWheelContent
{
    /// <summary>Wheel radius in the wheel's own physics world, metres.</summary>
    public const float Radius = 5f;

    /// <summary>Where the pegs stand and the pointer strikes them, metres from the middle.</summary>
    public const float PegRadius = 4.6f;

    public const int LightCount = 21;

    /// <summary>
    /// The prize mix, one entry per segment round the face: eight coin segments (25 to 500, 112 coins a spin
    /// on average, five times a level's 20), two vehicle segments (a vehicle still locked, drawn at the spin)
    /// and two level skips. Twelve segments, so every stop of the draw lands on its own segment.
    /// </summary>
    public static readonly (RewardTypes Kind, int Value, string Name)[] PrizeMix =
    [
        (RewardTypes.Cash, 100, "100 COINS"),
        (RewardTypes.Car, RewardData.AnyLockedVehicle, "NEW VEHICLE"),
        (RewardTypes.Cash, 50, "50 COINS"),
        (RewardTypes.SKipLevel, 0, "LEVEL SKIP"),
        (RewardTypes.Cash, 250, "250 COINS"),
        (RewardTypes.Cash, 25, "25 COINS"),
        (RewardTypes.Car, RewardData.AnyLockedVehicle, "NEW VEHICLE"),
        (RewardTypes.Cash, 150, "150 COINS"),
        (RewardTypes.SKipLevel, 0, "LEVEL SKIP"),
        (RewardTypes.Cash, 500, "500 COINS"),
        (RewardTypes.Cash, 75, "75 COINS"),
        (RewardTypes.Cash, 200, "200 COINS"),
    ];

    /// <summary>The spin curve: fast at first, easing out to rest (cubic), sampled in twenty steps.</summary>
    public static Curve SpinCurve { get; } = new([.. Enumerable.Range(0, 21).Select(i =>
    {
        // Twenty-one samples include both ends, t = 0 and t = 1, so the curve runs exactly from 0
        // to 1. Halfway, at t = 0.5, it is already at 1 - 0.125 = 0.875.
        float t = i / 20f;
        return (t, 1 - (1 - t) * (1 - t) * (1 - t));
    })]);

    /// <summary>The configuration with <see cref="PrizeMix"/> (or <paramref name="mix"/>), on its own object of the scene.</summary>
    public static FortuneWheelConfig Config((RewardTypes Kind, int Value, string Name)[]? mix = null, bool horses = false)
    {
        // Only null selects the standard mix; an empty array is kept and gives a wheel with no
        // segments.
        mix ??= PrizeMix;
        var config = new SceneObject("FortuneWheelConfig").AddComponent<FortuneWheelConfig>();
        // Both lists are projected from the same array, so they share length and order, and one
        // index finds a prize's kind, name and icon here and its value in prizes. Keep them in
        // step if either is built differently.
        config.rewardData = [.. mix.Select(m => new RewardData { RewardType = m.Kind, rewadName = m.Name, rewardSprite = IconFor(m.Kind, horses) })];
        config.prizes = [.. mix.Select(m => m.Value)];
        config.tingSound = SoundBank.WheelTick;
        config.speedMultiplier = 4;
        config.duration = 6;
        // The unlit sprite comes first and the lit one second; the bulbs made in BuildFace start
        // with the unlit one.
        config.illuminatiDots = [WheelArt.LightOffSprite, WheelArt.LightOnSprite];
        config.animationCurve = SpinCurve;
        return config;
    }

    /// <summary>
    /// Any kind without a case of its own, cash included, shows the coin, so a new reward type
    /// needs a case here to get its own picture.
    /// </summary>
    public static Sprite IconFor(RewardTypes kind, bool horses = false) => kind switch
    {
        RewardTypes.Car => horses ? HorseArt.Idle : WheelArt.CarIcon,
        RewardTypes.SKipLevel => WheelArt.SkipIcon,
        _ => Icons.Coin,
    };

    /// <summary>
    /// Builds the configuration, the countdown and the wheel into <paramref name="content"/> (about 1100 × 760
    /// reference units); <paramref name="close"/> is the panel's close button, locked while a spin runs.
    /// </summary>
    /// <param name="horses">The scene's roster is horses: a vehicle segment shows and names a horse.</param>
    public static FortuneWheel Build(SceneObject content, Button? close, (RewardTypes Kind, int Value, string Name)[]? mix = null, bool horses = false)
    {
        var config = Config(mix, horses);
        // The countdown and the configuration sit on objects of their own rather than under the
        // panel's content, so switching the content off doesn't switch them off with it.
        var timer = new SceneObject("TimerForFortuner").AddComponent<TimerForFortuner>();

        var wheel = content.AddComponent<FortuneWheel>();
        wheel.CloseButton = close;
        // The face, the side column and the effects share this one parent, while the offer panels
        // go directly under content. The wheel can therefore hide its main view and still show an
        // offer.
        var objects = Widgets.Fill(content, "FortuneWheelObjects");
        wheel.FortuneWheelObjects = objects;
        BuildFace(wheel, objects, config, horses ? "HORSE" : "CAR");
        BuildSide(wheel, objects, timer);
        BuildEffects(wheel, objects);
        BuildOffer(wheel, content);
        return wheel;
    }

    /// <summary>
    /// Builds a still rig holding the rim, lights, rays and pointer, with a turning face inside it
    /// that carries the segments, pegs and hub. What belongs to the face turns with it; a part that
    /// must stay put goes on the rig.
    /// </summary>
    private static void BuildFace(FortuneWheel wheel, SceneObject parent, FortuneWheelConfig config, string vehicle)
    {
        int n = config.prizes.Length;
        // Each segment's sweep in whole degrees: 12 prizes give 30. Use a count that divides 360,
        // so that the segments close the circle. The check for zero avoids an integer division by
        // zero on an empty mix.
        float width = n > 0 ? 360 / n : 360;
        var rig = Widgets.Node(parent, "WheelRig", Vector2.Zero, new Vector2(30, 30), new Vector2(700, 700));
        // The wheel's bodies live far from any level and on their own layer.
        rig.Transform.LocalPosition = WheelLayer.FarAway;
        // The layer is defined before the first object below is assigned its index.
        WheelLayer.Define();

        Widgets.Picture(rig, "Rim", WheelArt.Rim, Vector2.Zero, Vector2.Zero, new Vector2(700, 700));
        var lights = Widgets.Fill(rig, "Lights");
        for (int i = 0; i < LightCount; i++)
        {
            // Each bulb sits at the top middle of its own full-size holder, and the wheel is
            // handed only the common parent, so the bulbs must stay its direct children in this
            // shape.
            var holder = Widgets.Fill(lights, "Light" + i);
            var light = holder.AddComponent<DotLight>();
            light.spRend = Widgets.Picture(holder, "Bulb", WheelArt.LightOffSprite, new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(34, 34));
        }
        wheel.lightsParent = lights.Transform;

        var face = Widgets.Node(rig, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600));
        face.Layer = WheelLayer.Index;
        var body = face.AddComponent<Rigidbody2D>();
        // A kinematic body is turned by code alone: the pegs hitting the pointer can't slow the
        // face or push it off its place.
        body.BodyType = BodyType.Kinematic;
        // The body must stay awake even when it turns slowly or rests, so that its contacts keep
        // being worked out.
        body.SleepingAllowed = false;
        var idle = face.AddComponent<AutoMoveAndRotate>();
        // A slow idle turn of 10 degrees a second, one round in 36 seconds. The wheel gets the
        // component too, as it drives the same transform during a spin.
        idle.rotateDegreesPerSecond.value = new Vector3(0, 0, 10f);
        wheel.wheelToRotate = face.Transform;
        wheel.wheelAutoRotation = idle;

        var segments = Widgets.Fill(face, "Segments");
        segments.Layer = WheelLayer.Index;
        wheel.wheelPartsParent = segments.Transform;
        for (int i = 0; i < n; i++)
        {
            var seg = Widgets.Fill(segments, "Segment" + i);
            seg.Layer = WheelLayer.Index;
            // Colours repeat when there are more segments than colours. The final Fill replaces
            // the size passed in, so the slice always covers its segment's rect.
            Widgets.Picture(seg, "Slice", WheelArt.Segment(width, WheelArt.SegmentColors[i % WheelArt.SegmentColors.Length]), Vector2.Zero, Vector2.Zero, new Vector2(600, 600)).Rect.Fill();
            var part = seg.AddComponent<WheelPart>();
            // The coin is only a starting picture, whatever the prize is; the image is handed to
            // the WheelPart so that it can be changed there.
            part.RewardImage = Widgets.Picture(seg, "Icon", Icons.Coin, new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(84, 84));
            var reward = config.Reward(i);
            // Only cash shows its value; a vehicle's entry holds the AnyLockedVehicle marker,
            // which is no amount to display. A missing reward falls to the last case and leaves
            // the caption empty. "HORSE" has five letters and gets size 23, while "CAR", "SKIP"
            // and "500" keep 34.
            var caption = reward?.RewardType switch
            {
                RewardTypes.Cash => config.prizes[i].ToString(System.Globalization.CultureInfo.InvariantCulture),
                RewardTypes.Car => vehicle,
                RewardTypes.SKipLevel => "SKIP",
                _ => "",
            };
            // a word longer than the segment is narrow at that radius is set smaller
            Widgets.Text(seg, "Amount", caption, new Vector2(0.5f, 0), new Vector2(0, 136), new Vector2(120, 44), caption.Length > 4 ? 23 : 34, Palette.Paper);
            var sector = seg.AddComponent<PolygonCollider2D>();
            // As a trigger the sector reports overlaps without pushing anything, so the pointer
            // can lie inside a segment and tell which one it is.
            sector.IsTrigger = true;
            sector.Points = SectorPoints(width);
        }
        for (int i = 0; i < n; i++)
        {
            var peg = Widgets.Fill(face, "Peg" + i);
            peg.Layer = WheelLayer.Index;
            // The half step puts pegs on the borders between segments instead of on their middles:
            // with 30 degree segments they stand at -15, -45 and so on to -345, negative angles
            // running clockwise.
            peg.Transform.LocalAngle = -width * (i + 0.5f);
            Widgets.Picture(peg, "Pin", WheelArt.Peg, new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(24, 24));
            var pin = peg.AddComponent<CircleCollider2D>();
            pin.Radius = 0.15f;
            // The offset is in the peg's own turned frame, so the same value places every pin on
            // the ring at its peg's angle. The picture agrees: its middle lies 276 of the face's
            // 300 units out, the same share as 4.6 of 5 metres.
            pin.Offset = new Vector2(0, PegRadius);
            peg.AddComponent<DotForSound>();
        }
        Widgets.Picture(face, "Hub", WheelArt.Hub, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130));

        var rays = Widgets.Picture(rig, "Hypnotise", WheelArt.Rays, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(660, 660));
        rays.SceneObject.Active = false;
        wheel.hypnotiseImage = rays;

        // The pointer hangs on the rig, not on the face, so the face turns beneath it.
        var pointer = Widgets.Node(rig, "Pointer", new Vector2(0.5f, 0), new Vector2(0, -18), new Vector2(70, 84));
        pointer.AddComponent<Image>().Sprite = WheelArt.Pointer;
        pointer.Layer = WheelLayer.Index;
        var pin2 = pointer.AddComponent<Rigidbody2D>();
        pin2.GravityScale = 0;
        pin2.SleepingAllowed = false;
        // Without gravity and with every axis frozen, the pointer stays in place however often the
        // pegs strike it.
        pin2.Constraints = BodyConstraints.FreezeAll;
        var tip = pointer.AddComponent<BoxCollider2D>();
        tip.Size = new Vector2(1.1f, 0.5f);
        // Centred on the peg ring and 0.5 high, the box spans 4.35 to 4.85 metres from the middle.
        // A peg, 0.15 in radius, covers 4.45 to 4.75 and so can't slip past above or below it.
        tip.Offset = new Vector2(0, PegRadius);
        pointer.AddComponent<WheelPointer>();
    }

    /// <summary>A segment's sector pointing up, radius <see cref="Radius"/>: the middle and seven points of its arc.</summary>
    public static Vector2[] SectorPoints(float sweepDegrees)
    {
        var pts = new Vector2[8];
        pts[0] = Vector2.Zero;
        for (int i = 0; i < 7; i++)
        {
            // Runs the arc from left to right around straight up, 90 degrees. A sweep of 30 gives
            // 105, 100, 95, 90, 85, 80 and 75 degrees, with both borders included so that
            // neighbouring sectors meet.
            float a = (90f + sweepDegrees / 2f - sweepDegrees * i / 6f) * MathF.PI / 180f;
            pts[i + 1] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Radius;
        }
        return pts;
    }

    /// <summary>
    /// Fills the column beside the wheel from top to bottom at fixed heights: counts, the prize
    /// won, the buttons, then the countdown. Widgets that depend on the wheel's state start
    /// switched off and are handed over for later use.
    /// </summary>
    private static void BuildSide(FortuneWheel wheel, SceneObject parent, TimerForFortuner timer)
    {
        var side = Widgets.Node(parent, "Side", new Vector2(1, 0), new Vector2(-20, 20), new Vector2(330, 740));
        Widgets.Text(side, "SpinsCaption", "SPINS", new Vector2(0.5f, 0), new Vector2(-60, 0), new Vector2(180, 60), 40, Palette.Muted);
        wheel.spinText = Widgets.Text(side, "Spins", "1", new Vector2(0.5f, 0), new Vector2(80, -6), new Vector2(110, 72), 64);
        var coinRow = Widgets.Node(side, "Coins", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(300, 80));
        Widgets.Picture(coinRow, "Coin", Icons.Coin, new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(64, 64));
        wheel.coinsText = Widgets.Text(coinRow, "Amount", "0", new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(200, 70), 52);

        var halo = Widgets.Picture(side, "WonHalo", WheelArt.Rays, new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(210, 210));
        halo.Color = new Color(255, 196, 48);
        halo.SceneObject.Active = false;
        wheel.rewardImageParent = halo.SceneObject;
        // The picture is a sibling of the halo, not its child, so hiding the halo leaves the
        // selected prize in view.
        wheel.SelectedImage = Widgets.Picture(side, "Selected", Icons.Coin, new Vector2(0.5f, 0), new Vector2(0, 195), new Vector2(140, 140));
        // The frame is square but the prize pictures need not be; this keeps them from being
        // stretched.
        wheel.SelectedImage.PreserveAspect = true;
        wheel.selectedText = Widgets.Text(side, "SelectedName", "", new Vector2(0.5f, 0), new Vector2(0, 380), new Vector2(330, 60), 42);

        wheel.spinButton = Widgets.Button(side, "Spin", "SPIN", ButtonStyle.Green, new Vector2(0.5f, 0), new Vector2(0, 460), new Vector2(300, 110), wheel.OnClickSpin);
        // Takes exactly the same place as the spin button, so only one of the two should be active
        // at a time; this one starts hidden.
        wheel.FreeSpinButton = Widgets.Button(side, "FreeSpin", "FREE SPIN", ButtonStyle.Gold, new Vector2(0.5f, 0), new Vector2(0, 460), new Vector2(300, 110), wheel.ShowWatchVideoPanel);
        var glow = Widgets.Picture(wheel.FreeSpinButton.SceneObject, "Glow", WheelArt.Sparkle, new Vector2(1, 0), new Vector2(24, -24), new Vector2(70, 70));
        glow.SceneObject.AddComponent<Spinner>().degreesPerSecond = -120;
        glow.SceneObject.Active = false;
        wheel.FreeSpinAnim = glow.SceneObject;
        wheel.FreeSpinButton.SceneObject.Active = false;
        wheel.takeButton = Widgets.Button(side, "Take", "TAKE", ButtonStyle.Green, new Vector2(0.5f, 0), new Vector2(0, 590), new Vector2(300, 100), wheel.takePrize);
        wheel.takeButton.SceneObject.Active = false;

        // The label belongs to the side column but is driven by the timer, which lives on its own
        // object, so it has to be handed over here.
        timer.timerText = Widgets.Text(side, "Countdown", "", new Vector2(0.5f, 0), new Vector2(0, 690), new Vector2(330, 50), 38, Palette.Purple);
        timer.timerText.SceneObject.Active = false;
    }

    /// <summary>
    /// Each effect is set up completely and then switched off, so activating the object is enough
    /// to show it. The bursts are placed at 380, 380, the middle of the rig: its corner at 30 plus
    /// half of its 700 units.
    /// </summary>
    private static void BuildEffects(FortuneWheel wheel, SceneObject parent)
    {
        var coinsFx = Widgets.Node(parent, "CoinsWinParticles", Vector2.Zero, new Vector2(380, 380), new Vector2(10, 10));
        var coinBurst = coinsFx.AddComponent<PrizeBurst>();
        coinBurst.sprite = Icons.Coin;
        coinsFx.Active = false;
        wheel.CoinsWinParticles = coinsFx;
        var winFx = Widgets.Node(parent, "WinParticles", Vector2.Zero, new Vector2(380, 380), new Vector2(10, 10));
        winFx.AddComponent<PrizeBurst>().sprite = WheelArt.Sparkle;
        winFx.Active = false;
        wheel.winParticles = winFx;
        // The won amount on a dark pill over the hub, above the flying coins.
        var pill = Widgets.Node(parent, "WonCoins", Vector2.Zero, new Vector2(230, 315), new Vector2(300, 130));
        var back = pill.AddComponent<Image>();
        back.Color = new Color(70, 44, 110, 235);
        back.CornerRadius = 60;
        // Background and label share one object, so a single switch shows or hides both. The pill
        // is centred on the hub: 230 + 150 and 315 + 65 both give 380.
        var won = pill.AddComponent<Label>();
        won.FontSize = 100;
        won.Color = Palette.Gold;
        pill.Active = false;
        wheel.coinTextAnim = won;
    }

    /// <summary>
    /// Creates two hidden panels over the whole content, one offering a video for a spin and one
    /// saying that none is ready. Their buttons only call the wheel's methods, which decide what
    /// opens or closes, so a new way out of a panel needs a handler there.
    /// </summary>
    private static void BuildOffer(FortuneWheel wheel, SceneObject content)
    {
        var watch = Widgets.Fill(content, "WatchVideoPanel");
        Widgets.Text(watch, "Offer", "Watch a short video for one more spin?", new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(900, 140), 52).Wrap = true;
        ButtonRow.Create(watch, "Choices", new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(320, 110), 40,
            new ButtonSpec("Watch", "WATCH", ButtonStyle.Gold, wheel.ShowRewardedVideoForFreeSpin),
            new ButtonSpec("NotNow", "NOT NOW", ButtonStyle.Purple, wheel.CloseWatchVideoPanel));
        watch.Active = false;
        wheel.WatchVideoPanel = watch;

        var none = Widgets.Fill(content, "VideoNotAvailablePanel");
        Widgets.Text(none, "NoVideo", "No video is ready right now. Please try again later.", new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(900, 140), 52).Wrap = true;
        Widgets.Button(none, "Ok", "OK", ButtonStyle.Green, new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(300, 110), wheel.ClosVideoNotAvailablePanel);
        none.Active = false;
        wheel.VideoNotAvaialablePanel = none;
    }
}
