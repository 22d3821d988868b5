/*
 * Reads the object fields that need rules of their own and checks each against the object's kind,
 * shape and other fields. ReadObject hands bystanders, bombs and switches over to ReadActor, and
 * for the remaining kinds calls ReadSurface, ReadLook and ReadMotion to fill in parts of the
 * LevelObject. ReadLevel calls ReadDrawing and ReadFigure for the level as a whole.
 * CheckSwitchTargets must run after the whole object list is read, since a switch may name an
 * object that comes later. The first broken rule throws through Fault, so no half-checked object
 * is returned.
 */
using System.Numerics;
using System.Text.Json;

namespace Inkdrive.Content;

// Reading the level actors (bystanders, bombs, switches), hazard looks, prepared animations and the finish figure.
public static partial class LevelLoader
{
    /// <summary>
    /// Used when a bomb gives no radius; it has to stay within the 0.1 to 3 that ReadActor
    /// enforces, because the default goes through the same check.
    /// </summary>
    public const float DefaultBombRadius = 0.35f;

    private sealed partial class Reader
    {
        /// <summary>
        /// An absent field counts as "finger"; any other text, including a different letter case,
        /// ends in the last arm and throws.
        /// </summary>
        private LevelDrawing ReadDrawing(JsonElement root) =>
            (Text(root, "drawing", "drawing") ?? "finger") switch
            {
                "finger" => LevelDrawing.Finger,
                "pen" => LevelDrawing.Pen,
                var other => throw Fault("drawing", $"unknown drawing \"{other}\" (finger or pen)"),
            };

        /// <summary>
        /// The figure stays a string rather than becoming an enum, so this check is what limits it
        /// to the two known values.
        /// </summary>
        private string ReadFigure(JsonElement root)
        {
            var figure = Text(root, "figure", "figure") ?? "flag";
            return figure is "flag" or "princess" ? figure : throw Fault("figure", $"unknown figure \"{figure}\" (flag or princess)");
        }

        /// <summary>A bystander, bomb or switch: a position and the kind's own fields, no shape.</summary>
        private LevelObject ReadActor(JsonElement o, string at, LevelObjectKind kind, string kindText)
        {
            // CheckFields has already let these names through because other kinds use them, so
            // they are refused here by kind. Radius, blast and target are left out of the list
            // because one of the three actor kinds does read them; they are tested separately
            // below.
            foreach (var f in new[] { "shape", "width", "height", "angle", "points", "dynamic", "density", "freezable", "look", "move", "turn", "pivot", "duration", "loop", "friction", "bounce", "breaks" })
                if (o.TryGetProperty(f, out _)) throw Fault(at + "." + f, $"a {kindText} has no {f}");
            if (kind != LevelObjectKind.Bomb)
            {
                if (o.TryGetProperty("radius", out _)) throw Fault(at + ".radius", $"a {kindText} has no radius");
                if (o.TryGetProperty("blast", out _)) throw Fault(at + ".blast", $"a {kindText} has no blast");
            }
            if (kind != LevelObjectKind.Switch && o.TryGetProperty("target", out _)) throw Fault(at + ".target", $"a {kindText} has no target");
            var color = Text(o, "color", at + ".color");
            if (color is not null && !IsColor(color)) throw Fault(at + ".color", "must look like \"#rrggbb\"");
            // The null fallback makes both coordinates mandatory: an actor without x or y throws
            // "missing" instead of landing at zero.
            var pos = new Vector2(Number(o, "x", at + ".x", null), Number(o, "y", at + ".y", null));
            // A bystander or switch keeps these starting values, so its LevelObject has Radius 0
            // but Blast 1.6; a nonzero Blast does not mark a bomb, only Kind does.
            float radius = 0, blast = 1.6f;
            string? target = null;
            if (kind == LevelObjectKind.Bomb)
            {
                radius = Number(o, "radius", at + ".radius", DefaultBombRadius);
                if (radius is < 0.1f or > 3f) throw Fault(at + ".radius", "must lie between 0.1 and 3");
                blast = Number(o, "blast", at + ".blast", 1.6f);
                // The default blast is held to this rule too: a bomb with radius 2 and no blast
                // gets 1.6, which is below 2, and is refused, so a bomb wider than 1.6 must state
                // its blast.
                if (blast < radius || blast > 8f) throw Fault(at + ".blast", "must lie between the bomb's radius and 8");
            }
            // Only the presence of the name is checked here; whether it fits an object is left to
            // CheckSwitchTargets, when all objects are known.
            if (kind == LevelObjectKind.Switch)
                target = Text(o, "target", at + ".target") ?? throw Fault(at + ".target", "missing (the name of the object the switch sets in motion)");
            // Size, Points, Motion and the surface fields are not set, so they keep whatever
            // LevelObject starts with.
            return new LevelObject
            {
                Kind = kind, Shape = kind == LevelObjectKind.Bomb ? LevelShape.Circle : LevelShape.Box,
                Name = Text(o, "name", at + ".name"), Position = pos, Radius = radius, Blast = blast, Target = target, Color = color,
            };
        }

        private HazardLook ReadLook(JsonElement o, string at, LevelObjectKind kind, LevelShape shape)
        {
            var text = Text(o, "look", at + ".look");
            if (text is null) return HazardLook.Plain;
            // This comes before the text is interpreted, so even "plain" written out on a ground
            // or obstacle is refused; only leaving the field away gives Plain there.
            if (kind != LevelObjectKind.Hazard) throw Fault(at + ".look", "only a hazard has a look");
            var look = text switch
            {
                "plain" => HazardLook.Plain,
                "spikes" => HazardLook.Spikes,
                "saw" => HazardLook.Saw,
                "water" => HazardLook.Water,
                "lava" => HazardLook.Lava,
                _ => throw Fault(at + ".look", $"unknown look \"{text}\" (plain, spikes, saw, water or lava)"),
            };
            if (look == HazardLook.Saw && shape != LevelShape.Circle) throw Fault(at + ".look", "a saw is a circle");
            if (look is HazardLook.Spikes or HazardLook.Water or HazardLook.Lava && shape != LevelShape.Box)
                throw Fault(at + ".look", $"{text} is a box");
            return look;
        }

        /// <summary>
        /// Returns null when the object has neither move nor turn, and CheckSwitchTargets relies on
        /// that null to reject a target that cannot play. Otherwise exactly one of shift and turn
        /// is set in the result.
        /// </summary>
        private ObjectMotion? ReadMotion(JsonElement o, string at, LevelObjectKind kind, bool dynamic)
        {
            bool move = o.TryGetProperty("move", out var m), turn = o.TryGetProperty("turn", out _);
            if (!move && !turn)
            {
                // These fields only qualify a move or turn, so on their own they are reported
                // rather than dropped unnoticed.
                foreach (var f in new[] { "pivot", "duration", "loop" })
                    if (o.TryGetProperty(f, out _)) throw Fault(at + "." + f, "belongs to an animation (move or turn)");
                return null;
            }
            string field = at + (move ? ".move" : ".turn");
            if (kind is not (LevelObjectKind.Obstacle or LevelObjectKind.Hazard)) throw Fault(field, "only obstacles and hazards can be set in motion");
            if (dynamic) throw Fault(field, "a dynamic object cannot be set in motion by a switch");
            if (move && turn) throw Fault(at + ".turn", "an object either moves or turns");
            Vector2? shift = null;
            if (move)
            {
                shift = Pair(m, at + ".move");
                // After this test a pivot can only be present together with a turn, which is why
                // the pivot is read below without asking again.
                if (o.TryGetProperty("pivot", out _)) throw Fault(at + ".pivot", "only a turn has a pivot");
            }
            Vector2? pivot = null;
            if (o.TryGetProperty("pivot", out var pv))
                pivot = Pair(pv, at + ".pivot");
            float duration = Number(o, "duration", at + ".duration", 1f);
            if (duration is < 0.05f or > 10f) throw Fault(at + ".duration", "must lie between 0.05 and 10 seconds");
            bool loop = Bool(o, "loop", at + ".loop", false);
            // The null fallback for turn cannot raise "missing", as the number is only read when
            // the field was found. A turn without a pivot passes null on.
            return new ObjectMotion(shift, turn ? Number(o, "turn", at + ".turn", null) : null, pivot, duration, loop);
        }

        /// <summary>A surface's friction, bounce and breaking time: ground and static obstacles only.</summary>
        private (float? Friction, float? Bounce, float Breaks) ReadSurface(JsonElement o, string at, LevelObjectKind kind, bool dynamic)
        {
            bool surface = kind is LevelObjectKind.Ground or LevelObjectKind.Obstacle;
            // Null means the field was not given, which stays distinct from a given 0. The kind is
            // tested only once the field is found, so a hazard or blocker without these fields
            // passes. Dynamic plays no part here: a dynamic obstacle may have friction and bounce.
            float? Optional(string name, float max)
            {
                if (!o.TryGetProperty(name, out _)) return null;
                if (!surface) throw Fault(at + "." + name, "only ground and obstacles have a surface");
                float v = Number(o, name, at + "." + name, null);
                return v >= 0 && v <= max ? v : throw Fault(at + "." + name, $"must lie between 0 and {max.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            }
            var friction = Optional("friction", 2f);
            var bounce = Optional("bounce", 1f);
            // Zero stands for a surface that does not break; the lower limit of 0.05 below keeps a
            // given value from being mistaken for it.
            float breaks = 0;
            if (o.TryGetProperty("breaks", out _))
            {
                if (kind != LevelObjectKind.Obstacle || dynamic) throw Fault(at + ".breaks", "only a static obstacle can break");
                // The raw fields are looked up because ReadObject calls ReadMotion only later.
                if (o.TryGetProperty("move", out _) || o.TryGetProperty("turn", out _)) throw Fault(at + ".breaks", "a moving object cannot break");
                breaks = Number(o, "breaks", at + ".breaks", null);
                if (breaks is < 0.05f or > 10f) throw Fault(at + ".breaks", "must lie between 0.05 and 10 seconds");
            }
            return (friction, bounce, breaks);
        }

        /// <summary>The colour a special surface wears when the file gives none, so the player can tell it apart.</summary>
        private static string? SurfaceColor(float? friction, float? bounce, float breaks) =>
            breaks > 0 ? "#b9874e" : friction < 0.2f ? "#cfeefa" : bounce > 0.3f ? "#e86aa0" : null;

        private Vector2 Pair(JsonElement v, string at)
        {
            // The length is checked before indexing, as v[0] or v[1] on a shorter array would
            // throw something other than a LevelFileException.
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Fault(at, "must be [x, y]");
            return new Vector2(AsNumber(v[0], at + "[0]"), AsNumber(v[1], at + "[1]"));
        }

        /// <summary>Every switch names exactly one object that can be set in motion.</summary>
        private void CheckSwitchTargets(List<LevelObject> objects)
        {
            for (int i = 0; i < objects.Count; i++)
            {
                if (objects[i].Kind != LevelObjectKind.Switch) continue;
                // Target cannot be null here, because ReadActor throws for a switch without one.
                string target = objects[i].Target!;
                // Names are compared exactly, and duplicates matter only when a switch uses them:
                // two objects called "gate" are accepted until a switch targets "gate".
                var named = objects.Where(x => x.Name == target).ToList();
                if (named.Count == 0) throw Fault($"objects[{i}].target", $"no object is named \"{target}\"");
                if (named.Count > 1) throw Fault($"objects[{i}].target", $"{named.Count} objects are named \"{target}\"");
                // Only obstacles and hazards can carry a Motion, so this also rejects a switch
                // that names itself, another switch, a bomb or a piece of ground.
                if (named[0].Motion is null) throw Fault($"objects[{i}].target", $"\"{target}\" has no move or turn to play");
                if (named[0].Motion!.Loop) throw Fault($"objects[{i}].target", $"\"{target}\" loops by itself; a switch cannot play it");
            }
        }
    }
}
