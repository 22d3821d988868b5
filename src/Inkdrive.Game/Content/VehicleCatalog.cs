using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Inkdrive.Platform;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Content;

/// <summary>
/// The vehicle rosters of both gameplay scenes, read from content/vehicles.json:
/// <c>{ "format": 1, "car": [ vehicle… ], "horse": [ vehicle… ] }</c>, each vehicle an object of the fields of
/// <see cref="VehicleSpec"/> in camelCase (unknown fields are faults). Vehicle 0 of each mode must be free;
/// names are unique across both modes (they are the unlock keys). A missing or broken file gives one warning
/// and a roster of the first car and the first horse, so the game plays on.
/// </summary>
public sealed class VehicleCatalog
{
    public const string Path = "vehicles.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    private VehicleCatalog(IReadOnlyList<VehicleSpec> cars, IReadOnlyList<VehicleSpec> horses)
    {
        Cars = cars;
        Horses = horses;
    }

    public IReadOnlyList<VehicleSpec> Cars { get; }

    public IReadOnlyList<VehicleSpec> Horses { get; }

    /// <summary>The roster of <paramref name="mode"/> ("car" or "horse").</summary>
    public IReadOnlyList<VehicleSpec> Of(string mode) => mode == GameContent.HorseMode ? Horses : Cars;

    /// <summary>The first horse's values.</summary>
    public static VehicleSpec DefaultHorse { get; } = new()
    {
        Name = "Horse_Brown", Title = "CHESTNUT", Kind = VehicleSpec.HorseKind, Paint = "#b0703e", Trim = "#482c1e",
        Blanket = "#4678d2", Mass = 3f, Speed = 10f, Volume = 0.7f,
    };

    /// <summary>The first car and the first horse only: what a missing or broken file leaves.</summary>
    public static VehicleCatalog Fallback { get; } = new([new VehicleSpec()], [DefaultHorse]);

    /// <summary>Reads <see cref="Path"/> from <paramref name="content"/>; faults are logged and give <see cref="Fallback"/>.</summary>
    public static VehicleCatalog Read(ContentSource content)
    {
        ArgumentNullException.ThrowIfNull(content);
        string text;
        try
        {
            text = content.ReadText(Path);
        }
        catch (ContentException e)
        {
            // Content without a roster (a folder of levels alone) offers the first car and horse; a broken roster warns.
            if (e.Missing) Log.Info($"Vehicles: {e.Path}: missing; only the first car and horse are offered");
            else Log.Warn($"Vehicles: {e.Path}: {e.Message}; only the first car and horse are offered");
            return Fallback;
        }
        try
        {
            return Parse(text);
        }
        catch (FormatException e)
        {
            Log.Warn($"Vehicles: {content.Describe(Path)}: {e.Message}; only the first car and horse are offered");
            return Fallback;
        }
    }

    /// <summary>Checks and reads the file's text; a fault throws <see cref="FormatException"/> naming the vehicle and field.</summary>
    public static VehicleCatalog Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        RosterFile? file;
        try
        {
            file = JsonSerializer.Deserialize<RosterFile>(json, Json);
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Path is { Length: > 1 } at ? $"{at.TrimStart('$', '.')}: {FirstSentence(e.Message)}" : "not valid JSON");
        }
        if (file is null) throw new FormatException("the file must hold one JSON object");
        if (file.Format != 1) throw new FormatException("format: must be 1");
        var names = new HashSet<string>(StringComparer.Ordinal);
        var cars = Check("car", file.Car, names, horse: false);
        var horses = Check("horse", file.Horse, names, horse: true);
        return new VehicleCatalog(cars, horses);
    }

    private static string FirstSentence(string message)
    {
        int dot = message.IndexOf(". ", StringComparison.Ordinal);
        return dot > 0 ? message[..dot] : message;
    }

    private static List<VehicleSpec> Check(string mode, List<VehicleSpec>? list, HashSet<string> names, bool horse)
    {
        if (list is null || list.Count == 0) throw new FormatException($"{mode}: needs at least one vehicle");
        for (int i = 0; i < list.Count; i++)
        {
            var v = list[i];
            string at = string.Create(CultureInfo.InvariantCulture, $"{mode}[{i}]");
            if (string.IsNullOrWhiteSpace(v.Title)) throw new FormatException(at + ".title: must not be empty");
            if (string.IsNullOrWhiteSpace(v.Name)) throw new FormatException(at + ".name: must not be empty");
            if (!names.Add(v.Name)) throw new FormatException($"{at}.name: \"{v.Name}\" is used twice (names are unlock keys)");
            if (horse ? v.Kind != VehicleSpec.HorseKind : v.Kind is not (VehicleSpec.MotorKind or VehicleSpec.PushedKind))
                throw new FormatException($"{at}.kind: must be {(horse ? "\"horse\"" : "\"motor\" or \"pushed\"")}, not \"{v.Kind}\"");
            if (v.Price < 0) throw new FormatException(at + ".price: must not be negative");
            if (i == 0 && v.Price != 0) throw new FormatException(at + ".price: the first vehicle is free (0)");
            foreach (var (field, hex) in new[] { ("paint", v.Paint), ("trim", v.Trim), ("blanket", v.Blanket) })
                if (!IsColor(hex)) throw new FormatException($"{at}.{field}: must look like \"#rrggbb\"");
            if (!horse && Array.IndexOf(CarStyles, v.Style) < 0)
                throw new FormatException($"{at}.style: one of {string.Join(", ", CarStyles)}, not \"{v.Style}\"");
            Positive(at, "length", v.Length, 0.6f, 4f);
            Positive(at, "height", v.Height, 0.2f, 1.5f);
            Positive(at, "wheelRadius", v.WheelRadius, 0.1f, 0.8f);
            Positive(at, "mass", v.Mass, 0.2f, 50f);
            Positive(at, "wheelMass", v.WheelMass, 0.02f, 10f);
            Positive(at, "wheelFriction", v.WheelFriction, 0.05f, 5f);
            Positive(at, "suspension", v.Suspension, 0.5f, 30f);
            Positive(at, "damping", v.Damping, 0.01f, 2f);
            Positive(at, "push", v.Push, 0f, 200f, zeroOk: true);
            Positive(at, "topSpeed", v.TopSpeed, 1f, 60f, zeroOk: true);
            Positive(at, "drag", v.Drag, 0f, 20f, zeroOk: true);
            Positive(at, "motorSpeed", v.MotorSpeed, 0f, 10000f, zeroOk: true);
            Positive(at, "torque", v.Torque, 0f, 500f, zeroOk: true);
            Positive(at, "speed", v.Speed, 1f, 40f);
            Positive(at, "pitch", v.Pitch, 0.25f, 4f);
            Positive(at, "volume", v.Volume, 0f, 1f, zeroOk: true);
            if (!horse && !(v.WheelBack < 0 && v.WheelFront > 0 && v.WheelFront - v.WheelBack > 2 * v.WheelRadius))
                throw new FormatException($"{at}.wheelBack/wheelFront: the back wheel sits behind the centre, the front ahead, and they must not overlap");
        }
        return list;
    }

    /// <summary>The car body shapes the art knows.</summary>
    public static readonly string[] CarStyles = ["coupe", "buggy", "truck", "van", "racer", "jeep"];

    private static void Positive(string at, string field, float value, float min, float max, bool zeroOk = false)
    {
        if (float.IsFinite(value) && ((zeroOk && value == 0) || (value >= min && value <= max))) return;
        throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{at}.{field}: must lie between {min} and {max}"));
    }

    private static readonly System.Buffers.SearchValues<char> Hex = System.Buffers.SearchValues.Create("0123456789abcdefABCDEF");

    private static bool IsColor(string? s) => s is { Length: 7 } && s[0] == '#' && !s.AsSpan(1).ContainsAnyExcept(Hex);

    private sealed class RosterFile
    {
        public int Format { get; set; } = 1;
        public List<VehicleSpec>? Car { get; set; }
        public List<VehicleSpec>? Horse { get; set; }
    }
}
