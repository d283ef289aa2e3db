/*
 * Lists the primitive shapes a MeshRenderer can draw; Box is the zero value.
 */
using System.Numerics;

namespace Tidewhirl.Engine.Rendering;

public enum Shape
{
    Box,
    Sphere,
    Cylinder,
    Cone,
    Capsule,
    Plane,
    Torus,
    Wedge,
}
