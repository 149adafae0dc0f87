using System.Numerics;

namespace Hexstomp.Engine.Physics;

/// <summary>One point of a contact, seen from the side that receives the notification.</summary>
/// <param name="Point">World point between the two surfaces.</param>
/// <param name="Normal">Unit normal pointing from the other collider towards this one.</param>
/// <param name="Separation">Distance between the surfaces along the normal; negative while they overlap.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
