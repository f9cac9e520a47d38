namespace Tarnwick.Engine;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>, in world space.</summary>
public struct WorldParticle
{
    public Vec3 position;
    public Vec3 velocity;
    public float age;
    public float lifetime;
    public float rotation;
    public float spin;
    public float sizeScale;
    public Color tint;

    public readonly float progress => lifetime <= 0 ? 1f : Mathx.Clamp01(age / lifetime);
}
