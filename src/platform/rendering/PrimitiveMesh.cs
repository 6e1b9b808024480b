namespace Pizzeria.Platform;

/// <summary>The meshes the renderer draws, each of unit size, centred on the object (disc and ring lie flat).</summary>
public enum PrimitiveMesh { Box, Cylinder, Sphere, Capsule, Disc, Ring, Cone, Quad }
