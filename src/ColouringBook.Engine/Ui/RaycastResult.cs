using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;

namespace ColouringBook.Engine.Ui;

/// <summary>What a screen point hit: the graphic's object, its graphic and the camera of its canvas.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public Camera? eventCamera;
    public Vector2 screenPosition;
    /// <summary>Draw order of the hit; higher is nearer the viewer.</summary>
    public int depth;

    public readonly bool isValid => gameObject != null;
}
