namespace Inkdrive.Platform.Rendering;

/// <summary>
/// A named, ready-made look for a <see cref="ParticleEffect"/>: it sets the effect's fields when given to
/// <see cref="ParticleEffect.Preset"/>; the fields stay editable afterwards. The game defines its own.
/// </summary>
public sealed class ParticlePreset
{
    private readonly Action<ParticleEffect> apply;

    public ParticlePreset(string name, Action<ParticleEffect> apply)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(apply);
        Name = name;
        this.apply = apply;
    }

    public string Name { get; }

    /// <summary>Sets the fields of <paramref name="fx"/> to this look.</summary>
    public void ApplyTo(ParticleEffect fx)
    {
        ArgumentNullException.ThrowIfNull(fx);
        apply(fx);
    }

    public override string ToString() => Name;
}
