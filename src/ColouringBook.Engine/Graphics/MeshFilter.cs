



using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Graphics;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;
    public Mesh? mesh { get => sharedMesh; set => sharedMesh = value; }
}
