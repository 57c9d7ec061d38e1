



using ColouringBook.Engine.Graphics;

namespace ColouringBook.Engine.Ui;

/// <summary>The pictures of a control's states for the sprite-swap transition (unset: the normal picture).</summary>
public struct SpriteState
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;
}
