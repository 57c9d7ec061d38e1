using System.Numerics;

namespace ColouringBook.App.PageModel;

public sealed partial class SpriteManager
{
    /// <summary>One album of pages, in gallery order.</summary>
    public sealed class Album
    {
        public Vector3 spriteOffset = Vector3.Zero;
        public Vector3 spriteScale = Vector3.One;
        public List<SpriteShape> mysprite = new();

        /// <summary>The album's name in English and in Chinese, as the gallery's album chooser shows it.</summary>
        public string title = "";
        public string titleZh = "";

        /// <summary>Index into <see cref="mysprite"/> of the page chosen for colouring.</summary>
        public int ImageId;
    }
}
