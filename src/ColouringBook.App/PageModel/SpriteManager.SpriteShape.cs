using System.Numerics;
using ColouringBook.Engine;

namespace ColouringBook.App;

public sealed partial class SpriteManager
{
    /// <summary>One page: its line art, flags, display scale and fill history.</summary>
    public sealed partial class SpriteShape
    {
        /// <summary>The page's line art; the save handler writes coloured pixels back into its texture.</summary>
        public Sprite? sprite;
        public bool isAdsImage;
        public string? ImageUrl;
        public Vector3 imageScale = Vector3.One;
        public TouchColorHistory history = new();
    }
}
