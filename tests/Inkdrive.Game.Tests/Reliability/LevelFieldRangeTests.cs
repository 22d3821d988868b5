/*
 * Parses small level texts that are sound except for one object, and checks that the loader's
 * exception names the exact field and the reason. Level wraps the object under test in a valid
 * level, Polygon generates outlines of a chosen size, and Faults pairs each bad object with the
 * expected path and a piece of the reason. A last test holds the other side of the polygon limit,
 * where loading must succeed.
 */
using System.Globalization;
using System.Text;
using Inkdrive.Content;

namespace Inkdrive.Game.Tests.Reliability;

/// <summary>Every field of every object is checked: fields a shape does not use are refused, and polygons are bounded.</summary>
public class LevelFieldRangeTests
{
    /// <summary>
    /// The ground takes index 0, so the object under test is objects[1], the prefix of the paths in
    /// Faults. With the $$ prefix single braces are plain JSON and only {{obj}} is filled in.
    /// </summary>
    private static string Level(string obj) => $$"""
        {
          "name": "Test", "playWidth": 20,
          "start": { "x": -7, "y": 1 }, "finish": { "x": 7, "y": 0 },
          "objects": [ { "kind": "ground", "points": [[-10, 0], [10, 0], [10, -3], [-10, -3]] }, {{obj}} ],
          "solution": [[-2, 1], [2, 1]]
        }
        """;

    /// <summary>
    /// Places n points at equal angles around (0, 3), alternating radius 2 and 1, which keeps the
    /// shape above the ground's top at y = 0. For n = 4 the points are (2, 3), (0, 4), (-2, 3) and
    /// (0, 2).
    /// </summary>
    private static string Polygon(int n)
    {
        var sb = new StringBuilder("{ \"kind\": \"obstacle\", \"points\": [");
        for (int i = 0; i < n; i++)
        {
            double a = i * 2 * Math.PI / n;
            double r = (i & 1) == 0 ? 2 : 1; // a star: the costliest simple outline to split
            if (i > 0) sb.Append(", ");
            // The invariant culture keeps the decimal point; a decimal comma would change the
            // number of coordinates in the JSON.
            sb.Append(CultureInfo.InvariantCulture, $"[{r * Math.Cos(a):F4}, {3 + r * Math.Sin(a):F4}]");
        }
        return sb.Append("] }").ToString();
    }

    /// <summary>
    /// Each row holds the object, the field path and part of the reason. Several objects give no
    /// shape: points then imply a polygon, and width with height a box. The first row's x of 1e6 is
    /// reported as not applying rather than as out of range. The size rows start just one point
    /// above the limit.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "{ \"kind\": \"obstacle\", \"x\": 1e6, \"points\": [[0, 1], [1, 1], [1, 2]] }", "objects[1].x", "does not apply to a polygon" },
        { "{ \"kind\": \"obstacle\", \"y\": 2, \"points\": [[0, 1], [1, 1], [1, 2]] }", "objects[1].y", "does not apply to a polygon" },
        { "{ \"kind\": \"obstacle\", \"height\": 2, \"points\": [[0, 1], [1, 1], [1, 2]] }", "objects[1].height", "does not apply to a polygon" },
        { "{ \"kind\": \"ground\", \"shape\": \"polygon\", \"radius\": 1, \"points\": [[0, 1], [1, 1], [1, 2]] }", "objects[1].radius", "does not apply to a polygon" },
        { "{ \"kind\": \"hazard\", \"shape\": \"circle\", \"x\": 0, \"y\": 1, \"radius\": 0.5, \"width\": 3 }", "objects[1].width", "does not apply to a circle" },
        { "{ \"kind\": \"hazard\", \"shape\": \"circle\", \"x\": 0, \"y\": 1, \"radius\": 0.5, \"angle\": 30 }", "objects[1].angle", "does not apply to a circle" },
        { "{ \"kind\": \"obstacle\", \"x\": 0, \"y\": 1, \"width\": 1, \"height\": 1, \"radius\": 2 }", "objects[1].radius", "does not apply to a box" },
        { "{ \"kind\": \"obstacle\", \"shape\": \"box\", \"x\": 0, \"y\": 1, \"width\": 1, \"height\": 1, \"points\": [[0, 1], [1, 1], [1, 2]] }", "objects[1].points", "does not apply to a box" },
        { "{ \"kind\": \"obstacle\", \"x\": 0, \"y\": 1, \"width\": 1e5, \"height\": 1 }", "objects[1].width", "within" },
        { "{ \"kind\": \"obstacle\", \"points\": [[0, 1], [1, 1], [1, 1e30]] }", "objects[1].points[2][1]", "within" },
        { Polygon(LevelLoader.MaxPolygonPoints + 1), "objects[1].points", $"more than {LevelLoader.MaxPolygonPoints} points" },
        { Polygon(1999), "objects[1].points", $"more than {LevelLoader.MaxPolygonPoints} points" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_field_out_of_place_or_range_is_a_fault_naming_it(string obj, string field, string reason)
    {
        // Parse works on the text it is given; the path and number only identify the level.
        // Assert.Throws accepts this exact exception type only, so another kind of failure does
        // not pass.
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(Level(obj), "levels/car/009.json", 9));
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_polygon_at_the_vertex_limit_loads()
    {
        // Together with the row for MaxPolygonPoints + 1 this pins the limit as inclusive. Index 1
        // is the polygon, after the ground.
        var level = LevelLoader.Parse(Level(Polygon(LevelLoader.MaxPolygonPoints)), "levels/car/009.json", 9);
        Assert.Equal(LevelLoader.MaxPolygonPoints, level.Objects[1].Points.Count);
    }
}
