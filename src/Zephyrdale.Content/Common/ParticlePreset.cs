using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Common;

/// <summary>
/// How one of the valley's particle effects looks and moves, written once as data and put on an
/// object with <see cref="AddTo"/>. Only what a preset names is set; everything it leaves out
/// keeps the particle system's own default. Each system gets a material of its own, named by
/// <see cref="MaterialName"/> (or by the caller), so one effect can be tinted without the others.
/// Presets build on each other with <c>with</c>: a hoof's dust and its prints share a base.
/// </summary>
public sealed record ParticlePreset
{
    public bool? PlayOnAwake { get; init; }

    public bool? Looping { get; init; }

    public float? Duration { get; init; }

    public float? EmissionRate { get; init; }

    public int? MaxParticles { get; init; }

    public FloatRange? StartLifetime { get; init; }

    public FloatRange? StartSpeed { get; init; }

    public FloatRange? StartSize { get; init; }

    public Vector4? StartColorMin { get; init; }

    public Vector4? StartColorMax { get; init; }

    public Vector4? EndColor { get; init; }

    public float? EndSize { get; init; }

    public float? GravityModifier { get; init; }

    public float? Drag { get; init; }

    public ParticleShape? Shape { get; init; }

    public float? ConeAngle { get; init; }

    public float? ShapeRadius { get; init; }

    /// <summary>The material's name; the caller may give another (one effect, several objects).</summary>
    public string? MaterialName { get; init; }

    public BlendMode? Blend { get; init; }

    public bool? Unlit { get; init; }

    /// <summary>Adds a particle system to <paramref name="obj"/> and gives it this preset.</summary>
    public ParticleSystem AddTo(SceneObject obj, string? materialName = null)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var p = obj.AddComponent<ParticleSystem>();
        Apply(p, materialName);
        return p;
    }

    /// <summary>Sets what this preset names on <paramref name="p"/>, and a new material when it names one.</summary>
    public void Apply(ParticleSystem p, string? materialName = null)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (PlayOnAwake is { } playOnAwake)
        {
            p.PlayOnAwake = playOnAwake;
        }

        if (Looping is { } looping)
        {
            p.Looping = looping;
        }

        if (Duration is { } duration)
        {
            p.Duration = duration;
        }

        if (EmissionRate is { } emissionRate)
        {
            p.EmissionRate = emissionRate;
        }

        if (MaxParticles is { } maxParticles)
        {
            p.MaxParticles = maxParticles;
        }

        if (StartLifetime is { } startLifetime)
        {
            p.StartLifetime = startLifetime;
        }

        if (StartSpeed is { } startSpeed)
        {
            p.StartSpeed = startSpeed;
        }

        if (StartSize is { } startSize)
        {
            p.StartSize = startSize;
        }

        if (StartColorMin is { } startColorMin)
        {
            p.StartColorMin = startColorMin;
        }

        if (StartColorMax is { } startColorMax)
        {
            p.StartColorMax = startColorMax;
        }

        if (EndColor is { } endColor)
        {
            p.EndColor = endColor;
        }

        if (EndSize is { } endSize)
        {
            p.EndSize = endSize;
        }

        if (GravityModifier is { } gravityModifier)
        {
            p.GravityModifier = gravityModifier;
        }

        if (Drag is { } drag)
        {
            p.Drag = drag;
        }

        if (Shape is { } shape)
        {
            p.Shape = shape;
        }

        if (ConeAngle is { } coneAngle)
        {
            p.ConeAngle = coneAngle;
        }

        if (ShapeRadius is { } shapeRadius)
        {
            p.ShapeRadius = shapeRadius;
        }

        if ((materialName ?? MaterialName) is { } name)
        {
            var material = new Material(name);
            if (Blend is { } blend)
            {
                material.Blend = blend;
            }

            if (Unlit is { } unlit)
            {
                material.Unlit = unlit;
            }

            p.Material = material;
        }
    }
}
