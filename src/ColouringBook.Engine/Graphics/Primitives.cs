



using ColouringBook.Engine.Collisions;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Graphics;

/// <summary>Objects that show a built-in mesh with a collider of the same shape, as scenes build rooms and props from them.</summary>
public static class Primitives
{
    public static GameObject Create(PrimitiveType type, string? name = null, Color? colour = null)
    {
        var go = new GameObject(name ?? type.ToString());
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.Primitive(type);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(type.ToString()) { color = colour ?? Color.white };
        switch (type)
        {
            case PrimitiveType.Cube: go.AddComponent<BoxCollider>(); break;
            case PrimitiveType.Sphere: go.AddComponent<SphereCollider>(); break;
            case PrimitiveType.Plane: go.AddComponent<PlaneCollider>(); break;
            case PrimitiveType.Quad: go.AddComponent<QuadCollider>(); break;
        }
        return go;
    }
}
