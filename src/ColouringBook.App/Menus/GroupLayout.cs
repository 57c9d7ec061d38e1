using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Menus;

/// <summary>
/// Lays a carousel page's thumbnails out in a centred row of fixed cells, in child order, whenever
/// the children change (the gallery adds them one by one).
/// </summary>
public class GroupLayout : Behaviour
{
    public Vector2 cellSize = new(220, 220);
    public float spacing = 28f;
    public int columns = 4;

    private int _laidOut = -1;

    protected override void OnEnable() => _laidOut = -1;

    protected override void LateUpdate()
    {
        if (transform.ChildCount != _laidOut) Arrange();
    }

    /// <summary>Places every child in its cell now.</summary>
    public void Arrange()
    {
        int count = transform.ChildCount;
        _laidOut = count;
        int cols = Math.Max(1, columns);
        int rows = (Math.Max(1, count) + cols - 1) / cols;
        float width = cols * cellSize.X + (cols - 1) * spacing;
        float height = rows * cellSize.Y + (rows - 1) * spacing;
        for (int i = 0; i < count; i++)
        {
            if (transform.GetChild(i) is not RectTransform cell) continue;
            int col = i % cols, row = i / cols;
            cell.anchorMin = cell.anchorMax = new Vector2(0.5f, 0.5f);
            cell.pivot = new Vector2(0.5f, 0.5f);
            cell.sizeDelta = cellSize;
            cell.anchoredPosition = new Vector2(
                -width / 2 + cellSize.X / 2 + col * (cellSize.X + spacing),
                height / 2 - cellSize.Y / 2 - row * (cellSize.Y + spacing));
        }
    }
}
