using System.Numerics;

namespace Zephyrdale.Engine.Ik;

/// <summary>A hit of a ground ray: the point and the surface normal there.</summary>
public readonly record struct GroundHit(Vector3 Point, Vector3 Normal);

/// <summary>Casts a ray against the ground: true with the hit, or false when nothing is within <paramref name="distance"/>.</summary>
public delegate bool GroundRaycast(Vector3 origin, Vector3 direction, float distance, out GroundHit hit);
