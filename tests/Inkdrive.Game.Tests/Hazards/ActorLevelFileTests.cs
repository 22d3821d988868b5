/*
 * Parses small level files without starting an engine and checks the loaded objects or the fault
 * that is raised. ActorHarness.FlatLevel wraps the given JSON in an otherwise valid level whose
 * ground is objects[0], so the first object of a test is objects[1]. A fault is recognised by the
 * file name, the field path and a part of the reason in the exception's message.
 */
using Inkdrive.Content;

namespace Inkdrive.Game.Tests.Hazards;

/// <summary>The level file's actor kinds, hazard looks and animations: what loads, and the faults named by field.</summary>
public class ActorLevelFileTests
{
    /// <summary>
    /// The name given here is the prefix of the fault messages that the tests look for.
    /// </summary>
    private static LevelFile Parse(string objects) =>
        LevelLoader.Parse(ActorHarness.FlatLevel(objects), "test.json", 1);

    [Fact]
    public void Actors_looks_and_animations_load()
    {
        var file = Parse("""
            { "kind": "bystander", "x": 1, "y": 0, "color": "#112233" },
            { "kind": "bomb", "x": 2, "y": 0.4, "radius": 0.4, "blast": 2 },
            { "kind": "switch", "x": 3, "y": 0, "target": "Door" },
            { "kind": "obstacle", "shape": "box", "x": 5, "y": 1, "width": 1, "height": 2, "name": "Door", "turn": 90, "pivot": [5, 0], "duration": 0.5 },
            { "kind": "hazard", "shape": "circle", "x": 0, "y": 3, "radius": 1, "look": "saw" }
            """);
        var o = file.Objects;
        Assert.Equal(LevelObjectKind.Bystander, o[1].Kind);
        Assert.Equal(2f, o[2].Blast);
        // The switch comes before the door in the file, so a target may name an object that is
        // listed later.
        Assert.Equal("Door", o[3].Target);
        // Compared as a whole: the move has to be absent, beside a turn of 90 about (5, 0) in 0.5
        // s.
        Assert.Equal(new ObjectMotion(null, 90f, new System.Numerics.Vector2(5, 0), 0.5f), o[4].Motion);
        Assert.Equal(HazardLook.Saw, o[5].Look);
        Assert.Equal("flag", file.Figure);
    }

    /// <summary>
    /// Each row breaks one rule and leaves the rest valid, so the fault can only come from the
    /// named field. A blast of 0.5 is refused because the bomb's radius is 1. In the row with the
    /// wall the fault is reported at the switch, objects[1], and not at the wall it points to,
    /// objects[2].
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "switch", "x": 0, "y": 0 }""", "objects[1].target", "missing")]
    [InlineData("""{ "kind": "switch", "x": 0, "y": 0, "target": "Nobody" }""", "objects[1].target", "no object is named")]
    [InlineData("""{ "kind": "switch", "x": 0, "y": 0, "target": "Wall" }, { "kind": "obstacle", "shape": "box", "x": 3, "y": 1, "width": 1, "height": 1, "name": "Wall" }""", "objects[1].target", "has no move or turn")]
    [InlineData("""{ "kind": "bystander", "x": 0, "y": 0, "shape": "box" }""", "objects[1].shape", "has no shape")]
    [InlineData("""{ "kind": "bomb", "x": 0, "y": 0, "radius": 1, "blast": 0.5 }""", "objects[1].blast", "between the bomb's radius")]
    [InlineData("""{ "kind": "obstacle", "shape": "box", "x": 0, "y": 1, "width": 1, "height": 1, "look": "spikes" }""", "objects[1].look", "only a hazard")]
    [InlineData("""{ "kind": "hazard", "shape": "box", "x": 0, "y": 1, "width": 1, "height": 1, "look": "saw" }""", "objects[1].look", "a saw is a circle")]
    [InlineData("""{ "kind": "hazard", "shape": "box", "x": 0, "y": 1, "width": 1, "height": 1, "look": "fire" }""", "objects[1].look", "unknown look")]
    [InlineData("""{ "kind": "obstacle", "shape": "box", "x": 0, "y": 1, "width": 1, "height": 1, "dynamic": true, "move": [0, 1] }""", "objects[1].move", "dynamic")]
    [InlineData("""{ "kind": "obstacle", "shape": "box", "x": 0, "y": 1, "width": 1, "height": 1, "move": [0, 1], "pivot": [0, 0] }""", "objects[1].pivot", "only a turn")]
    [InlineData("""{ "kind": "obstacle", "shape": "box", "x": 0, "y": 1, "width": 1, "height": 1, "duration": 2 }""", "objects[1].duration", "belongs to an animation")]
    [InlineData("""{ "kind": "ground", "points": [[0, 0], [1, 0], [1, 1]], "turn": 45 }""", "objects[1].turn", "only obstacles and hazards")]
    public void Faults_name_the_field(string objects, string field, string reason)
    {
        var e = Assert.Throws<LevelFileException>(() => Parse(objects));
        // Joined to the file name, the path reads for example "test.json: objects[1].target",
        // which leads an author straight to the entry.
        Assert.Contains("test.json: " + field, e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_figure_is_a_fault()
    {
        // The figure belongs to the level and not to an object, so its fault carries no objects
        // index.
        var json = ActorHarness.FlatLevel(figure: "dragon");
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(json, "test.json", 1));
        Assert.Contains("figure", e.Message, StringComparison.Ordinal);
    }
}
