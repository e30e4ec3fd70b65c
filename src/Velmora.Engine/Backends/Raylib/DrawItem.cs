using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>One renderer's draw in a frame: its material and program, its uploaded mesh, where it is, its bounds in the world and its layer.</summary>
internal readonly record struct DrawItem(Material Material, ShaderProgram Program, Raylib_cs.Mesh Mesh, Matrix4x4 Model, Vector3 Centre, float Radius, int Layer, float DistanceSquared);
