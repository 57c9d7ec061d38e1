using System.Numerics;
using ColouringBook.Engine.Graphics;

namespace ColouringBook.App.PageModel;

public sealed partial class SpriteManager
{
    /// <summary>One page: its line art, flags, display scale and fill history.</summary>
    public sealed partial class SpriteShape
    {
        private Sprite? _sprite;
        private Func<Texture2D>? _source;
        private string _pictureName = "";
        private int _loadedVersion;

        /// <summary>
        /// The page's picture; the save handler writes coloured pixels back into its texture. A page
        /// of the album holds only its thumbnail until this is first read: the full picture is
        /// loaded then, and <see cref="ReleasePicture"/> gives it back when the page is left.
        /// </summary>
        public Sprite? sprite
        {
            get
            {
                if (_sprite == null && _source != null)
                {
                    var texture = _source();
                    _loadedVersion = texture.Version;
                    _sprite = Sprite.Create(texture, 100f, _pictureName);
                }
                return _sprite;
            }
            set => _sprite = value;
        }

        public bool isAdsImage;

        /// <summary>The page's name in English and in Chinese; the gallery's name filter finds pages by either.</summary>
        public string title = "";
        public string titleZh = "";

        /// <summary>A deleted page of the user's own: its slot keeps the later pages' numbers.</summary>
        public bool isRemoved;
        public string? ImageUrl;
        public Vector3 imageScale = Vector3.One;
        public TouchColorHistory history = new();

        /// <summary>The page's own colouring for colouring by number; null when it has none.</summary>
        public IReferenceColouring? referenceColouring;

        /// <summary>Whether the full picture is in memory now.</summary>
        public bool IsPictureLoaded => _sprite != null;

        /// <summary>The picture when it is in memory, without loading it.</summary>
        public Sprite? PictureIfLoaded => _sprite;

        /// <summary>Where the picture is loaded from when it is not in memory (any thread may call it).</summary>
        internal Func<Texture2D>? PictureSource => _source;

        /// <summary>The name the picture's texture is given when it is loaded.</summary>
        internal string PictureName => _pictureName;

        /// <summary>Makes the page load its picture from <paramref name="source"/> when first looked at; <paramref name="thumbnail"/> is the gallery's copy meanwhile.</summary>
        public void SetPictureSource(string name, Func<Texture2D> source, Texture2D? thumbnail)
        {
            _pictureName = name;
            _source = source;
            _sprite = null;
            DestroyThumbnail();
            if (thumbnail != null) _thumbnail = Sprite.Create(thumbnail, 100f, thumbnail.Name);
        }

        /// <summary>
        /// Gives back the full picture, after bringing the thumbnail up to date, when it can be had
        /// again as it is: unchanged since it was loaded, or kept on disk by a save. A picture with
        /// changes that only memory holds stays.
        /// </summary>
        public void ReleasePicture()
        {
            // an open page first puts its colouring into the picture (and the thumbnail)
            Work?.Close();
            Prepared = null;
            if (_sprite == null || _source == null) return;
            var texture = _sprite.Texture;
            if (texture.Version != _loadedVersion && SavedColourings.CurrentDirectory() == null) return;
            Thumbnail();
            if (!texture.IsDestroyed) texture.Destroy();
            _sprite = null;
        }
    }
}
