using Inkdrive.Platform;

namespace Inkdrive.Gameplay;

/// <summary>An empty component base; <see cref="SingletonPro{T}"/> derives from it.</summary>
public class ROL : Component;
