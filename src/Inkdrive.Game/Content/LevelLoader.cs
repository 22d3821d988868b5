/*
 * Turns level JSON into a checked LevelFile, and converts strokes to and from their own small JSON
 * form. Load fetches the text and passes it to Parse, which opens the document and lets a Reader
 * walk it: ReadLevel takes the top fields, and ReadObject each entry of the object list. The
 * Reader's only state is the path, which Fault puts into each exception. CheckFields runs on an
 * element before its fields are read, both to refuse unknown names and to make sure it is an
 * object. Reading stops at the first fault.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Content;

/// <summary>
/// Reads and checks level files (see <see cref="LevelFile"/> for the format). Every fault throws a
/// <see cref="LevelFileException"/> that names the file, the field and the reason.
/// </summary>
public static partial class LevelLoader
{
    /// <summary>
    /// Both ends are allowed: a play width of exactly 6 or 200 passes.
    /// </summary>
    public const float MinPlayWidth = 6f;
    public const float MaxPlayWidth = 200f;
    /// <summary>
    /// Applied in AsNumber to each number read, so it bounds angles, densities and pen lengths as
    /// well as positions; fields with a narrower range check that afterwards.
    /// </summary>
    private const float MaxCoordinate = 1000f;
    /// <summary>
    /// Limit for any point list, strokes included; polygons are cut to the smaller MaxPolygonPoints
    /// once their list is read.
    /// </summary>
    private const int MaxPoints = 2000;

    /// <summary>
    /// Vertices of one level polygon at most. Measured on the headless engine: a 200-vertex star, comb or
    /// self-crossing scribble is split and placed in about 5 ms; at 2,000 a star took 3 s.
    /// </summary>
    public const int MaxPolygonPoints = 200;

    // Fields each shape reads; the others of its list have no meaning for it and are refused, not ignored.
    private static readonly string[] NotForBox = ["radius", "points"];
    private static readonly string[] NotForCircle = ["width", "height", "angle", "points"];
    /// <summary>
    /// A polygon is placed by its points alone, so a position, size or angle next to them is
    /// refused.
    /// </summary>
    private static readonly string[] NotForPolygon = ["x", "y", "width", "height", "angle", "radius"];

    /// <summary>
    /// A new top-level field has to be added here as well as in ReadLevel, or each level that uses
    /// it is refused as having an unknown field.
    /// </summary>
    private static readonly string[] TopFields =
        ["name", "instruction", "drawing", "playWidth", "centerX", "centerY", "start", "finish", "objects", "solution", "idle", "pen", "figure"];

    /// <summary>
    /// The union over all kinds and shapes: being listed only means that some object may have the
    /// field. Which kind or shape may have it is decided later, in ReadObject, ReadActor and the
    /// methods they call.
    /// </summary>
    private static readonly string[] ObjectFields =
        ["kind", "shape", "name", "x", "y", "width", "height", "angle", "radius", "points", "dynamic", "density", "color", "freezable",
         "look", "blast", "target", "move", "turn", "pivot", "duration", "loop", "friction", "bounce", "breaks"];

    /// <summary>The file of level <paramref name="number"/> in <paramref name="folder"/>: 001.json, 002.json, …</summary>
    public static string PathFor(string folder, int number) =>
        System.IO.Path.Combine(folder, FileName(number));

    /// <summary>"001.json", "002.json", …</summary>
    public static string FileName(int number) => number.ToString("000", CultureInfo.InvariantCulture) + ".json";

    /// <summary>Where level <paramref name="number"/> of <paramref name="mode"/> ("car", "horse") lives in a content source.</summary>
    public static string ContentPath(string mode, int number) => $"levels/{mode}/{FileName(number)}";

    /// <summary>The level number a file name such as "007.json" stands for, or null.</summary>
    public static int? NumberOf(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        // NumberStyles.None admits digits only, so "+07.json" and " 07.json" give null, as does
        // "000.json" because levels count from 1. Exactly three digits are expected: "1000.json"
        // has nine characters and gives null too.
        return fileName.Length == 8 && fileName.EndsWith(".json", StringComparison.Ordinal)
            && int.TryParse(fileName.AsSpan(0, 3), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 ? n : null;
    }

    /// <summary>Loads and checks level <paramref name="number"/> of <paramref name="mode"/> from <paramref name="content"/>.</summary>
    public static LevelFile Load(ContentSource content, string mode, int number)
    {
        ArgumentNullException.ThrowIfNull(content);
        var at = ContentPath(mode, number);
        string text;
        try
        {
            text = content.ReadText(at);
        }
        catch (ContentException e)
        {
            // Storage errors are rethrown as the level error, so a caller needs to catch just one
            // type for a missing and a malformed level; the empty field says that the fault
            // concerns no particular one.
            throw new LevelFileException(e.Path, "", e.Message);
        }
        return Parse(text, content.Describe(at), number);
    }

    /// <summary>Checks <paramref name="json"/> as the file <paramref name="path"/> of level <paramref name="number"/>.</summary>
    public static LevelFile Parse(string json, string path, int number)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            // Comments in a level are skipped, while a trailing comma is an error.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "";
            throw new LevelFileException(path, where, "not valid JSON");
        }
        // The elements are views into the document and die with it. That is fine for the result,
        // because the Reader copies all it keeps into strings, numbers and vectors before the
        // document is disposed.
        using (doc)
        {
            var r = new Reader(path);
            return r.ReadLevel(doc.RootElement, number);
        }
    }

    private sealed partial class Reader(string path)
    {
        /// <summary>
        /// Builds the exception without throwing it, so callers write "throw Fault(...)" and can
        /// use it inside ?? and switch expressions.
        /// </summary>
        private LevelFileException Fault(string field, string reason) => new(path, field, reason);

        /// <summary>
        /// Required fields are those read with a null fallback, through Required, or followed by a
        /// throw; the rest fall back to a default or null. The number comes from the caller and is
        /// stored as given.
        /// </summary>
        public LevelFile ReadLevel(JsonElement root, int number)
        {
            if (root.ValueKind != JsonValueKind.Object) throw Fault("", "the file must hold one JSON object");
            // This and the next test must precede CheckFields, which would refuse both names with
            // a bare "unknown field" instead of saying what to write.
            if (root.TryGetProperty("mycode", out _))
                throw Fault("mycode", "replaced by \"drawing\": \"finger\" or \"pen\"");
            if (root.TryGetProperty("hint", out _))
                throw Fault("hint", "no longer read: the hint shown to the player is the level's \"solution\", the stroke the verifier proves; delete the field");
            CheckFields(root, "", TopFields);
            var width = Number(root, "playWidth", "playWidth", null);
            if (width is < MinPlayWidth or > MaxPlayWidth)
                throw Fault("playWidth", $"must lie between {MinPlayWidth} and {MaxPlayWidth}");
            var start = Required(root, "start", "start");
            // Besides the names, this makes sure that start is an object; looking up x in a number
            // or string would otherwise throw an exception that names no field.
            CheckFields(start, "start", ["x", "y", "angle"]);
            var finish = Required(root, "finish", "finish");
            CheckFields(finish, "finish", ["x", "y"]);
            var objects = new List<LevelObject>();
            if (root.TryGetProperty("objects", out var list))
            {
                if (list.ValueKind != JsonValueKind.Array) throw Fault("objects", "must be an array");
                int i = 0;
                // The index goes into the field path, so a fault in the third entry reads
                // "objects[2]...".
                foreach (var o in list.EnumerateArray()) objects.Add(ReadObject(o, $"objects[{i++}]"));
            }
            // Needs the complete list, because a switch may stand before the object it targets. A
            // level without objects passes an empty list.
            CheckSwitchTargets(objects);
            var solution = Points(root, "solution", "solution", 2) ?? throw Fault("solution", "missing (a winning stroke is required)");
            return new LevelFile
            {
                Path = path,
                Number = number,
                Name = Text(root, "name", "name") ?? throw Fault("name", "missing"),
                Instruction = Text(root, "instruction", "instruction"),
                Drawing = ReadDrawing(root),
                PlayWidth = width,
                Center = new Vector2(Number(root, "centerX", "centerX", 0), Number(root, "centerY", "centerY", 0)),
                Start = new Vector2(Number(start, "x", "start.x", null), Number(start, "y", "start.y", null)),
                StartAngle = Number(start, "angle", "start.angle", 0),
                Finish = new Vector2(Number(finish, "x", "finish.x", null), Number(finish, "y", "finish.y", null)),
                Figure = ReadFigure(root),
                Objects = objects,
                Solution = solution,
                Idle = Points(root, "idle", "idle", 2),
                Pen = root.TryGetProperty("pen", out var pen) ? ReadPen(pen) : null,
            };
        }

        /// <summary>
        /// Without a "pen" field the level's Pen is null and this is not called. An empty object {}
        /// does give rules: the three numbers 0, fixedPosition false and freezeWhileDrawing true.
        /// </summary>
        private Vellum2D.VL2_LevelRules ReadPen(JsonElement pen)
        {
            CheckFields(pen, "pen", ["maxLength", "maxTotalLength", "lifeTime", "fixedPosition", "freezeWhileDrawing"]);
            float NonNegative(string name)
            {
                float v = Number(pen, name, "pen." + name, 0);
                return v >= 0 ? v : throw Fault("pen." + name, "must be 0 or more");
            }
            return new Vellum2D.VL2_LevelRules
            {
                maxLength = NonNegative("maxLength"),
                maxTotalLength = NonNegative("maxTotalLength"),
                lifeTime = NonNegative("lifeTime"),
                fixedPosition = Bool(pen, "fixedPosition", "pen.fixedPosition", false),
                freezeWhileDrawing = Bool(pen, "freezeWhileDrawing", "pen.freezeWhileDrawing", true),
            };
        }

        /// <summary>
        /// Works from kind to shape to shape-specific fields, since each decides which later fields
        /// are allowed. The path in "at", such as "objects[2]", is the prefix of each field name
        /// reported.
        /// </summary>
        private LevelObject ReadObject(JsonElement o, string at)
        {
            if (o.ValueKind != JsonValueKind.Object) throw Fault(at, "must be an object");
            CheckFields(o, at, ObjectFields);
            var kindText = Text(o, "kind", at + ".kind") ?? throw Fault(at + ".kind", "missing");
            var kind = kindText switch
            {
                "ground" => LevelObjectKind.Ground,
                "obstacle" => LevelObjectKind.Obstacle,
                "hazard" => LevelObjectKind.Hazard,
                "blocker" => LevelObjectKind.Blocker,
                "bystander" => LevelObjectKind.Bystander,
                "bomb" => LevelObjectKind.Bomb,
                "switch" => LevelObjectKind.Switch,
                _ => throw Fault(at + ".kind", $"unknown kind \"{kindText}\" (ground, obstacle, hazard, blocker, bystander, bomb or switch)"),
            };
            // Actors leave here, before a shape is guessed: they accept no shape field and would
            // otherwise go on as boxes that lack a width.
            if (kind is LevelObjectKind.Bystander or LevelObjectKind.Bomb or LevelObjectKind.Switch) return ReadActor(o, at, kind, kindText);
            // The shape is inferred from points only, so a circle must be named: an object with
            // just x, y and radius is taken for a box and refused because of its radius.
            var shapeText = Text(o, "shape", at + ".shape") ?? (o.TryGetProperty("points", out _) ? "polygon" : "box");
            var shape = shapeText switch
            {
                "box" => LevelShape.Box,
                "circle" => LevelShape.Circle,
                "polygon" => LevelShape.Polygon,
                _ => throw Fault(at + ".shape", $"unknown shape \"{shapeText}\" (box, circle or polygon)"),
            };
            bool dynamic = Bool(o, "dynamic", at + ".dynamic", false);
            // The pattern covers both kinds, so dynamic is needed for either to throw; "dynamic":
            // false on ground is accepted.
            if (dynamic && kind is LevelObjectKind.Ground or LevelObjectKind.Blocker)
                throw Fault(at + ".dynamic", $"a {kindText} is always static");
            bool freezable = Bool(o, "freezable", at + ".freezable", false);
            if (freezable && !dynamic) throw Fault(at + ".freezable", "only a dynamic object can be frozen");
            float density = Number(o, "density", at + ".density", 1);
            if (density <= 0) throw Fault(at + ".density", "must be above 0");
            var color = Text(o, "color", at + ".color");
            if (color is not null && !IsColor(color)) throw Fault(at + ".color", "must look like \"#rrggbb\"");
            var (friction, bounce, breaks) = ReadSurface(o, at, kind, dynamic);
            // A colour from the level wins. Otherwise breaking is looked at first, then low
            // friction, then high bounce: friction 0.1 with bounce 0.8 gives "#cfeefa". A value
            // not given compares as false, so a plain surface keeps a null colour.
            color ??= SurfaceColor(friction, bounce, breaks);

            var notForShape = shape switch { LevelShape.Box => NotForBox, LevelShape.Circle => NotForCircle, _ => NotForPolygon };
            foreach (var field in notForShape)
                if (o.TryGetProperty(field, out _)) throw Fault(at + "." + field, $"does not apply to a {shapeText}");

            // What the chosen shape does not use stays at zero or empty; a polygon's Position, for
            // one, remains (0, 0).
            Vector2 pos = default, size = default;
            float angle = 0, radius = 0;
            IReadOnlyList<Vector2> points = [];
            switch (shape)
            {
                case LevelShape.Box:
                    pos = new Vector2(Number(o, "x", at + ".x", null), Number(o, "y", at + ".y", null));
                    size = new Vector2(Number(o, "width", at + ".width", null), Number(o, "height", at + ".height", null));
                    if (size.X <= 0.01f) throw Fault(at + ".width", "must be above 0.01");
                    if (size.Y <= 0.01f) throw Fault(at + ".height", "must be above 0.01");
                    angle = Number(o, "angle", at + ".angle", 0);
                    break;
                case LevelShape.Circle:
                    pos = new Vector2(Number(o, "x", at + ".x", null), Number(o, "y", at + ".y", null));
                    radius = Number(o, "radius", at + ".radius", null);
                    if (radius <= 0.01f) throw Fault(at + ".radius", "must be above 0.01");
                    break;
                default:
                    // Three is the least that can enclose an area; a missing list and one that is
                    // too short give different messages.
                    points = Points(o, "points", at + ".points", 3) ?? throw Fault(at + ".points", "missing (a polygon needs three points or more)");
                    if (points.Count > MaxPolygonPoints) throw Fault(at + ".points", $"more than {MaxPolygonPoints} points (a polygon that detailed takes longer than a frame to build)");
                    // The sign only tells the direction of the outline, so points may run either
                    // way round. Points on one line, such as (0,0), (1,0), (2,0), give 0 and are
                    // refused.
                    if (MathF.Abs(SignedArea(points)) < 0.01f) throw Fault(at + ".points", "the outline encloses no area");
                    break;
            }
            return new LevelObject
            {
                Kind = kind, Shape = shape, Name = Text(o, "name", at + ".name"), Position = pos, Size = size,
                Angle = angle, Radius = radius, Points = points, Dynamic = dynamic, Density = density, Color = color,
                Freezable = freezable, Look = ReadLook(o, at, kind, shape), Motion = ReadMotion(o, at, kind, dynamic),
                Friction = friction, Bounce = bounce, Breaks = breaks,
            };
        }

        /// <summary>
        /// Names are matched exactly, so "Width" is unknown where "width" is listed. This catches
        /// typing errors that would otherwise silently leave an optional field at its default.
        /// </summary>
        private void CheckFields(JsonElement o, string at, string[] known)
        {
            if (o.ValueKind != JsonValueKind.Object) throw Fault(at, "must be an object");
            foreach (var p in o.EnumerateObject())
                if (Array.IndexOf(known, p.Name) < 0)
                    throw Fault(at.Length > 0 ? at + "." + p.Name : p.Name, "unknown field");
        }

        private JsonElement Required(JsonElement o, string name, string at) =>
            o.TryGetProperty(name, out var v) ? v : throw Fault(at, "missing");

        /// <summary>
        /// A null fallback marks the field as required. The fallback is returned as it is; only a
        /// value that is present goes through AsNumber.
        /// </summary>
        private float Number(JsonElement o, string name, string at, float? fallback)
        {
            if (!o.TryGetProperty(name, out var v))
                return fallback ?? throw Fault(at, "missing");
            return AsNumber(v, at);
        }

        private float AsNumber(JsonElement v, string at)
        {
            // The kind is tested first because TryGetDouble throws on an element that is not a
            // number; a quoted "5" is refused here as well.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d)) throw Fault(at, "must be a number");
            // Checked on the double, before narrowing to float, so later code can compare without
            // regard to NaN or infinity.
            if (!double.IsFinite(d) || Math.Abs(d) > MaxCoordinate) throw Fault(at, $"must be a finite number within ±{MaxCoordinate}");
            return (float)d;
        }

        private bool Bool(JsonElement o, string name, string at, bool fallback)
        {
            if (!o.TryGetProperty(name, out var v)) return fallback;
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fault(at, "must be true or false"),
            };
        }

        /// <summary>
        /// Null means that the field is absent. A JSON null in its place is a fault, so it cannot
        /// be used to leave a field out.
        /// </summary>
        private string? Text(JsonElement o, string name, string at)
        {
            if (!o.TryGetProperty(name, out var v)) return null;
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Fault(at, "must be a string");
        }

        /// <summary>
        /// An absent list gives null and is left to the caller to judge: the solution and a
        /// polygon's points then throw, while idle stays null. A list that is present but too short
        /// throws here.
        /// </summary>
        private IReadOnlyList<Vector2>? Points(JsonElement o, string name, string at, int min)
        {
            if (!o.TryGetProperty(name, out var v)) return null;
            return ReadPoints(v, at, min);
        }

        /// <summary>
        /// Used directly by ParseStroke, where the array is the root of the document and not a
        /// field of an object.
        /// </summary>
        public List<Vector2> ReadPoints(JsonElement v, string at, int min)
        {
            if (v.ValueKind != JsonValueKind.Array) throw Fault(at, "must be an array of [x, y] points");
            var list = new List<Vector2>();
            int i = 0;
            foreach (var p in v.EnumerateArray())
            {
                var pa = $"{at}[{i++}]";
                if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2) throw Fault(pa, "must be [x, y]");
                list.Add(new Vector2(AsNumber(p[0], pa + "[0]"), AsNumber(p[1], pa + "[1]")));
                // Checked as points are added, so an oversized list stops at point 2001 instead of
                // being read to its end.
                if (list.Count > MaxPoints) throw Fault(at, $"more than {MaxPoints} points");
            }
            if (list.Count < min) throw Fault(at, $"needs {min} points or more");
            return list;
        }
    }

    /// <summary>Reads the text of a stroke file: a JSON array of [x, y] world points (what --record writes).</summary>
    public static List<Vector2> ParseStroke(string text, string path)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            using var doc = JsonDocument.Parse(text);
            // One point is enough for a stroke here, whereas a level's solution needs two. The
            // coordinate and length limits are the same as in a level, and the points are copied
            // out before the document is disposed.
            return new Reader(path).ReadPoints(doc.RootElement, "stroke", 1);
        }
        catch (JsonException)
        {
            throw new LevelFileException(path, "", "not valid JSON");
        }
    }

    /// <summary>A stroke as the JSON a stroke file holds, one point a line.</summary>
    public static string WriteStroke(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var sb = new System.Text.StringBuilder("[\n");
        for (int i = 0; i < points.Count; i++)
        {
            sb.Append("  [").Append(Round(points[i].X)).Append(", ").Append(Round(points[i].Y)).Append(']');
            // The last point gets no comma, since ParseStroke does not accept a trailing one. An
            // empty stroke is written as an empty array, which ParseStroke refuses for having no
            // point.
            sb.Append(i + 1 < points.Count ? ",\n" : "\n");
        }
        return sb.Append("]\n").ToString();
    }

    /// <summary>
    /// Keeps at most three decimals and drops trailing zeros: 2.50 becomes "2.5" and 3 becomes "3".
    /// A point read back can therefore differ slightly from the one written. The invariant culture
    /// matters, as a decimal comma would break the JSON.
    /// </summary>
    private static string Round(float v) => Math.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Accepts "#" and exactly six hex digits in either case; the short form "#fff" and forms with
    /// alpha are refused.
    /// </summary>
    private static bool IsColor(string s)
    {
        if (s.Length != 7 || s[0] != '#') return false;
        for (int i = 1; i < 7; i++) if (!Uri.IsHexDigit(s[i])) return false;
        return true;
    }

    /// <summary>
    /// Shoelace sum: positive for counter-clockwise points with y upwards, negative for clockwise.
    /// The square (0,0), (1,0), (1,1), (0,1) adds 0 + 1 + 1 + 0 and gives 1; in reverse order it
    /// gives -1. An empty list gives 0.
    /// </summary>
    internal static float SignedArea(IReadOnlyList<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Count; i++)
        {
            var q = p[i];
            // The remainder joins the last point back to the first, so the outline is closed
            // without repeating its first point.
            var r = p[(i + 1) % p.Count];
            a += q.X * r.Y - r.X * q.Y;
        }
        return a / 2f;
    }
}
