using System.Numerics;

namespace ColouringBook.App.Ui;

/// <summary>
/// Evenly spaced places for controls centred in a row from one anchor: the i-th is <see cref="Step"/> × i
/// across from <see cref="Start"/> (a negative step runs leftwards), at height <see cref="Y"/>.
/// </summary>
public readonly record struct Row(Vector2 Anchor, float Start, float Step, float Y)
{
    public Vector2 this[int index] => new(Start + Step * index, Y);
}
