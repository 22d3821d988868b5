namespace Inkdrive.Content;

/// <summary>
/// One vehicle of a gameplay scene's roster, as content/vehicles.json describes it. Cars and horses share the
/// record; each kind reads its own fields. Units: metres, kilograms, newtons, newton-metres, degrees per second,
/// metres per second. The defaults are the first car of the game.
/// </summary>
public sealed record VehicleSpec
{
    /// <summary>The unlock key in the preference store; unique across both modes.</summary>
    public string Name { get; init; } = "Car_Red";

    /// <summary>What the shop shows under the big picture.</summary>
    public string Title { get; init; } = "RED ROCKET";

    /// <summary>0: free; above 0: the random unlock may pick it (the unlock always costs 300 coins).</summary>
    public int Price { get; init; }

    /// <summary>"motor" (wheel motors and a push), "pushed" (free wheels and a push) or "horse".</summary>
    public string Kind { get; init; } = MotorKind;

    public const string MotorKind = "motor";
    public const string PushedKind = "pushed";
    public const string HorseKind = "horse";

    public bool IsHorse => Kind == HorseKind;

    // --- look ---

    /// <summary>Car body shape: "coupe", "buggy", "truck", "van", "racer", "jeep".</summary>
    public string Style { get; init; } = "coupe";

    /// <summary>Main colour "#rrggbb" (car paint, horse coat).</summary>
    public string Paint { get; init; } = "#e2403a";

    /// <summary>Second colour (car lights and stripes, horse mane).</summary>
    public string Trim { get; init; } = "#ffd65a";

    /// <summary>Horse blanket colour.</summary>
    public string Blanket { get; init; } = "#4678d2";

    // --- size ---

    /// <summary>Car chassis length and height.</summary>
    public float Length { get; init; } = 1.7f;
    public float Height { get; init; } = 0.42f;
    public float WheelRadius { get; init; } = 0.3f;

    /// <summary>Wheel hubs from the body's centre: back (negative) and front x, and how far below.</summary>
    public float WheelBack { get; init; } = -0.58f;
    public float WheelFront { get; init; } = 0.6f;
    public float WheelDrop { get; init; } = 0.3f;

    // --- feel ---

    /// <summary>Body mass (the horse's whole mass).</summary>
    public float Mass { get; init; } = 2.2f;
    public float WheelMass { get; init; } = 0.35f;
    public float WheelFriction { get; init; } = 1.1f;

    /// <summary>Suspension spring, hertz, and its damping ratio.</summary>
    public float Suspension { get; init; } = 5f;
    public float Damping { get; init; } = 0.75f;

    /// <summary>Push force along +x (the pushed car doubles it at its first bump).</summary>
    public float Push { get; init; } = 4f;

    /// <summary>Air and rolling drag on the body (linear damping, per second): what holds a pushed car's speed down.</summary>
    public float Drag { get; init; }

    /// <summary>Pushed car: forward speed at which its push has faded out (0: never).</summary>
    public float TopSpeed { get; init; }

    /// <summary>Motor car: target wheel speed (degrees per second) and maximum torque.</summary>
    public float MotorSpeed { get; init; } = 1400f;
    public float Torque { get; init; } = 14f;

    /// <summary>Horse: running speed.</summary>
    public float Speed { get; init; } = 10f;

    // --- sound ---

    /// <summary>Engine (or gallop) pitch, 1 = as recorded, and volume.</summary>
    public float Pitch { get; init; } = 1f;
    public float Volume { get; init; } = 0.5f;
}
