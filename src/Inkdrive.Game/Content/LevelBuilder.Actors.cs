/*
 * Builds the parts of a level that act, move or only decorate. BuildObject offers each object to
 * BuildActor first; bystanders, bombs and switches end there, and the other kinds reach Decorate
 * once their renderer and colliders exist. Decorate picks the look and hangs an object with a
 * motion under a "Motion ..." holder that carries its tween. BuildLevelActors must run after the
 * objects and the finish, because it finds switches, holders and the finish figure by scene name,
 * so a name changed in one place breaks the link in another.
 */
using System.Numerics;
using Inkdrive.Actors;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Tweening;

namespace Inkdrive.Content;

// The level actors: bystanders, bombs and switches, hazard looks, the animations switches play, the
// play-area background and the figure at the finish.
public static partial class LevelBuilder
{
    /// <summary>A saw's turn, degrees per second (clockwise).</summary>
    public const float SawSpin = 720f;

    public static readonly Color DefaultShirt = new(70, 160, 226);

    /// <summary>Builds a bystander, bomb or switch; false for every other kind.</summary>
    private static bool BuildActor(SceneObject root, LevelObject o, int index)
    {
        // A kind claimed here skips the rest of BuildObject, so the object's angle, friction,
        // bounce, breaking and motion have no effect on it.
        switch (o.Kind)
        {
            case LevelObjectKind.Bystander:
                BuildBystander(new SceneObject(o.Name ?? $"Bystander {index}", root), o);
                return true;
            case LevelObjectKind.Bomb:
                BuildBomb(new SceneObject(o.Name ?? $"Bomb {index}", root), o);
                return true;
            case LevelObjectKind.Switch:
                BuildSwitch(new SceneObject(o.Name ?? $"Switch {index}", root), o);
                return true;
            default:
                return false;
        }
    }

    private static void BuildBystander(SceneObject obj, LevelObject o)
    {
        obj.Transform.Position = new Vector3(o.Position, 0);
        var shirt = o.Color is { } hex ? Color.FromHex(hex) : DefaultShirt;
        var idle = new SceneObject("Idle", obj);
        var idleArt = idle.AddComponent<SpriteRenderer>();
        idleArt.Sprite = HazardArt.StickManIdle(shirt);
        idleArt.SortingOrder = 7;
        var hit = new SceneObject("Hit", obj);
        var hitArt = hit.AddComponent<SpriteRenderer>();
        hitArt.Sprite = HazardArt.StickManHit(shirt);
        hitArt.SortingOrder = 7;
        // Both poses are built up front and StickMan is handed the two objects; only the idle one
        // starts visible.
        hit.Active = false;
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.6f, 1.5f);
        // Half the height, so the box stands on the object's position, reaching from 0 to 1.5
        // above the feet.
        box.Offset = new Vector2(0, 0.75f);
        box.IsTrigger = true;
        var man = obj.AddComponent<StickMan>();
        man.idleSprite = idle;
        man.deathSprite = hit;
    }

    private static void BuildBomb(SceneObject obj, LevelObject o)
    {
        obj.Transform.Position = new Vector3(o.Position, 0);
        var art = obj.AddComponent<SpriteRenderer>();
        art.Sprite = HazardArt.Bomb(o.Radius);
        art.SortingOrder = 6;
        var circle = obj.AddComponent<CircleCollider2D>();
        circle.Radius = o.Radius;
        circle.IsTrigger = true;
        obj.AddComponent<bomb>().particle = HazardTemplates.Explosion(o.Blast);
    }

    private static void BuildSwitch(SceneObject obj, LevelObject o)
    {
        obj.Transform.Position = new Vector3(o.Position, 0);
        var art = obj.AddComponent<SpriteRenderer>();
        art.Sprite = HazardArt.SwitchBase();
        art.SortingOrder = 6;
        var off = new SceneObject("Off", obj);
        var offArt = off.AddComponent<SpriteRenderer>();
        offArt.Sprite = HazardArt.SwitchOff();
        offArt.SortingOrder = 7;
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1.0f, 0.55f);
        box.Offset = new Vector2(0, 0.28f);
        box.IsTrigger = true;
        // The obstacle is left unset here, since its holder may belong to an object later in the
        // list; BuildLevelActors fills it in.
        obj.AddComponent<ObstacleScript>().offButton = off;
    }

    /// <summary>A hazard's look, and the holder that plays an object's animation.</summary>
    private static void Decorate(SceneObject root, SceneObject obj, LevelObject o)
    {
        var renderer = obj.GetComponent<SpriteRenderer>();
        switch (o.Look)
        {
            // A plain hazard still has to read as dangerous.
            case HazardLook.Plain when o.Kind == LevelObjectKind.Hazard && renderer is not null && string.IsNullOrEmpty(o.Color):
                // A polygon keeps the sprite BuildObject gave it, and so does a hazard with a
                // colour of its own, which the guard above turns away.
                renderer.Sprite = o.Shape switch
                {
                    LevelShape.Circle => HazardArt.SpikedBall(o.Radius),
                    LevelShape.Box => HazardArt.Danger(o.Size),
                    _ => renderer.Sprite,
                };
                break;
            case HazardLook.Spikes when renderer is not null:
                renderer.Sprite = HazardArt.Spikes(o.Size);
                break;
            case HazardLook.Water or HazardLook.Lava when renderer is not null:
                renderer.Sprite = HazardArt.Liquid(o.Size, o.Look == HazardLook.Lava);
                break;
            case HazardLook.Saw:
                if (renderer is not null) renderer.Enabled = false;
                // The blade is a child with no collider, so the spin turns only the picture and
                // leaves the object's own collider and angle alone.
                var blade = new SceneObject("Blade", obj);
                var bladeArt = blade.AddComponent<SpriteRenderer>();
                bladeArt.Sprite = HazardArt.SawBlade(o.Radius);
                bladeArt.SortingOrder = 1;
                var spin = blade.AddComponent<TweenAnimation>();
                spin.Kind = TweenKind.Rotate;
                spin.ToValue = -360f;
                spin.Relative = true;
                // One full turn at 720 degrees per second takes 360 / 720 = 0.5 s; linear easing
                // keeps the speed even where one loop meets the next.
                spin.Duration = 360f / SawSpin;
                spin.Ease = Ease.Linear;
                spin.Loops = -1;
                spin.AutoPlay = true;
                break;
        }
        // An object without a motion gets no holder, so a switch that targets it finds nothing to
        // play.
        if (o.Motion is not { } motion) return;
        // Behind the ground, so a gate that sinks into it disappears.
        if (renderer is not null) renderer.SortingOrder = -1;
        // The holder sits on the pivot, so a turn turns about it; its kinematic body carries the object's colliders.
        var holder = new SceneObject("Motion " + (o.Name ?? obj.Name), root);
        holder.Transform.Position = new Vector3(motion.Pivot ?? CentreOf(o), 0);
        holder.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;
        obj.Transform.SetParent(holder.Transform, true);
        var anim = holder.AddComponent<TweenAnimation>();
        // A move wins when the file gives both a move and a turn; with neither, the tween turns by
        // 0 degrees.
        if (motion.Move is { } shift)
        {
            anim.Kind = TweenKind.Move;
            anim.ToVector = new Vector3(shift, 0);
        }
        else
        {
            anim.Kind = TweenKind.Rotate;
            anim.ToValue = motion.Turn ?? 0f;
        }
        anim.Relative = true;
        anim.Duration = motion.Duration;
        anim.Ease = Ease.InOutQuad;
        // A loop is set to start by itself and swings there and back; any other motion is left for
        // a switch to play.
        if (motion.Loop)
        {
            anim.Loops = -1;
            anim.LoopType = LoopType.Yoyo;
            anim.AutoPlay = true;
        }
    }

    /// <summary>
    /// A polygon's points are already level coordinates, so its middle is the average of its
    /// vertices: (0,0), (4,0), (4,2), (0,2) give (2,1). With no points it returns zero instead of
    /// dividing by zero.
    /// </summary>
    private static Vector2 CentreOf(LevelObject o)
    {
        if (o.Shape != LevelShape.Polygon) return o.Position;
        var c = Vector2.Zero;
        foreach (var p in o.Points) c += p;
        return o.Points.Count > 0 ? c / o.Points.Count : Vector2.Zero;
    }

    /// <summary>After the objects: switches find their obstacles, the background, the figure at the finish.</summary>
    private static void BuildLevelActors(SceneObject root, LevelFile file)
    {
        for (int i = 0; i < file.Objects.Count; i++)
        {
            var o = file.Objects[i];
            if (o.Kind != LevelObjectKind.Switch) continue;
            // The fallback name must match the one BuildActor gave, which counts all objects and
            // not just switches: an unnamed switch third in the list is "Switch 2".
            var script = root.Find(o.Name ?? $"Switch {i}")?.GetComponent<ObstacleScript>();
            // The target is the moving object's name, or its generated one: "Hazard 3" finds
            // "Motion Hazard 3". An unknown target leaves the obstacle null without an error.
            if (script is not null) script.obstacleToAnimate = root.Find("Motion " + o.Target)?.GetComponent<TweenAnimation>();
        }

        var back = new SceneObject("Workground", root);
        back.Transform.Position = new Vector3(file.Center, 0);
        var rink = back.AddComponent<SpriteRenderer>();
        rink.Sprite = HazardArt.Background(file.PlayWidth, castle: file.Figure == "princess");
        // Far below the ground's 0 and the -1 of moving objects, so a gate sunk behind the ground
        // still shows in front of the background.
        rink.SortingOrder = -90;
        back.AddComponent<FitWorkgroundToCamera>().rink = rink;

        // Relies on the names BuildFinish gives its objects; if one is not found, the default
        // figure simply stays.
        if (file.Figure == "princess" && root.Find("Finish")?.Find("Figure")?.GetComponent<SpriteRenderer>() is { } figure)
            figure.Sprite = HorseArt.PrincessStanding;
        // The horse stops at the princess by itself and carries her off: no fence in its way.
        if (file.Figure == "princess" && root.Find("Finish")?.Find("FinishFence") is { } fence) fence.Active = false;
    }
}
