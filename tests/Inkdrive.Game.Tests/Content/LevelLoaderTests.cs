/*
 * Checks the level reader on JSON text, on a missing file and on stroke files. One good level
 * serves as the base: it is parsed as it stands, and each fault case is that text with one
 * fragment replaced, so a case differs from a valid file in a single place. Faults must arrive as
 * LevelFileException, whose File, Field and Reason are checked apart from its Message.
 */
using System.Numerics;
using Inkdrive.Content;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Game.Tests.Content;

public class LevelLoaderTests
{
    /// <summary>
    /// The indentation up to the closing quotes is stripped, so top-level fields start after two
    /// spaces. The Faults rows replace exact fragments of this text, spaces and line ends included;
    /// change the two together.
    /// </summary>
    private const string Good = """
        {
          "name": "Test", "playWidth": 20,
          "start": { "x": -7, "y": 1 }, "finish": { "x": 7, "y": 0 },
          "objects": [
            { "kind": "ground", "points": [[-10, 0], [10, 0], [10, -3], [-10, -3]] },
            { "kind": "obstacle", "x": 0, "y": 1, "width": 1, "height": 2, "dynamic": true, "density": 2 },
            { "kind": "hazard", "shape": "circle", "x": 3, "y": 0.5, "radius": 0.4 },
            { "kind": "blocker", "x": 0, "y": 4, "width": 2, "height": 2 }
          ],
          "solution": [[-2, 1], [2, 1]]
        }
        """;

    [Fact]
    public void A_good_file_reads_as_written()
    {
        var level = LevelLoader.Parse(Good, "007.json", 7);
        Assert.Equal(7, level.Number);
        // Good has no "drawing" field, so this checks the default.
        Assert.Equal(LevelDrawing.Finger, level.Drawing);
        Assert.Equal(new Vector2(-7, 1), level.Start);
        Assert.Equal(4, level.Objects.Count);
        Assert.Equal(LevelShape.Polygon, level.Objects[0].Shape);
        Assert.True(level.Objects[1].Dynamic);
        Assert.Equal(LevelShape.Circle, level.Objects[2].Shape);
        Assert.Equal(LevelObjectKind.Blocker, level.Objects[3].Kind);
        Assert.Equal(2, level.Solution.Count);
        // Good gives no idle stroke either, so the loader must supply one, with at least the two
        // points that make a line.
        Assert.True(level.IdleStroke.Count >= 2);
    }

    /// <summary>
    /// Each row is the text, the start of the expected field path and a piece of the reason.
    /// Replace returns the text unchanged when its fragment is not found, and the row then fails
    /// because nothing is thrown. Indexes count from 0: the hazard is the third object, objects[2],
    /// and solution[0][1] is the y of the first point. The 1e9 row is valid JSON, yet must be
    /// refused as a coordinate.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "{ \"name\": ", "line", "not valid JSON" },
        { Good.Replace("\"name\": \"Test\", ", ""), "name", "missing" },
        { Good.Replace("\"playWidth\": 20", "\"playWidth\": 2"), "playWidth", "between" },
        { Good.Replace("\"playWidth\": 20", "\"playWidth\": 20, \"speed\": 3"), "speed", "unknown field" },
        { Good.Replace("\"kind\": \"hazard\"", "\"kind\": \"lava\""), "objects[2].kind", "unknown kind" },
        { Good.Replace("\"width\": 1,", "\"width\": -1,"), "objects[1].width", "above 0" },
        { Good.Replace("[[-10, 0], [10, 0], [10, -3], [-10, -3]]", "[[-10, 0], [10, 0]]"), "objects[0].points", "3 points" },
        { Good.Replace("[[-10, 0], [10, 0], [10, -3], [-10, -3]]", "[[-10, 0], [0, 0], [10, 0]]"), "objects[0].points", "no area" },
        { Good.Replace(",\n  \"solution\": [[-2, 1], [2, 1]]", ""), "solution", "missing" },
        { Good.Replace("[[-2, 1], [2, 1]]", "[[-2, 1e9], [2, 1]]"), "solution[0][1]", "finite" },
        { Good.Replace("[[-2, 1], [2, 1]]", "[[-2, 1, 3], [2, 1]]"), "solution[0]", "[x, y]" },
        { Good.Replace("\"dynamic\": true", "\"dynamic\": \"yes\""), "objects[1].dynamic", "true or false" },
        { Good.Replace("\"x\": -7, ", ""), "start.x", "missing" },
        { Good.Replace("\"playWidth\": 20", "\"playWidth\": 20, \"drawing\": \"brush\""), "drawing", "finger or pen" },
        { Good.Replace("\"playWidth\": 20", "\"playWidth\": 20, \"mycode\": true"), "mycode", "replaced by \"drawing\"" },
        { "[1, 2]", "", "one JSON object" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_names_file_field_and_reason(string json, string field, string reason)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(json, "levels/car/003.json", 3));
        Assert.Equal("levels/car/003.json", e.File);
        Assert.StartsWith(field, e.Field, StringComparison.Ordinal);
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
        Assert.StartsWith("levels/car/003.json: ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_a_fault_not_a_crash()
    {
        // The new GUID makes a folder name that does not exist. Level 5 is looked up as 005.json,
        // padded to three digits.
        var folder = Path.Combine(Path.GetTempPath(), "inkdrive-none-" + Guid.NewGuid().ToString("N"));
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Load(ContentSource.Folder(folder), "car", 5));
        Assert.EndsWith("005.json", e.File, StringComparison.Ordinal);
        Assert.Equal("missing", e.Reason);
    }

    [Fact]
    public void A_stroke_file_round_trips()
    {
        // Compared without a tolerance, so writing must not round: 2.125 has to come back as
        // 2.125.
        Vector2[] stroke = [new(-1.5f, 2), new(0.25f, 2.125f), new(3, -1)];
        Assert.Equal(stroke, LevelLoader.ParseStroke(LevelLoader.WriteStroke(stroke), "stroke.json"));
    }
}
