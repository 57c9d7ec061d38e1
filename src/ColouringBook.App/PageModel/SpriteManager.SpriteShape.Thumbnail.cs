




using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.PageModel;

public sealed partial class SpriteManager
{
    public sealed partial class SpriteShape
    {
        // The thumbnail and what it was made from: the id of the picture's texture and its version
        // then. A write into the picture (the save handler's Apply) bumps the version, so a stale
        // thumbnail is noticed the next time the gallery asks, without any per-frame check. Only
        // the id is kept: a reference would keep a left page's whole texture (its pixels and its
        // outline's ink) alive for as long as the card lives.
        private Sprite? _thumbnail;
        private long _thumbnailSource;
        private int _thumbnailVersion;
        private RectInt _thumbnailRegion;

        // a thumbnail kept on disk, read the first time the gallery asks for it
        private Func<Texture2D?>? _thumbnailLoader;

        /// <summary>The page's thumbnail is read by <paramref name="loader"/> (any thread) the first time it is asked for.</summary>
        public void SetThumbnailSource(Func<Texture2D?> loader)
        {
            DestroyThumbnail();
            _thumbnailLoader = loader;
        }

        /// <summary>Whether the thumbnail is in memory (or the page has none of its own).</summary>
        public bool IsThumbnailLoaded => _thumbnailLoader == null;

        /// <summary>
        /// The page picture as the gallery shows it: a small copy of <see cref="sprite"/>, remade
        /// when the picture has changed since, or the picture itself when it is small already.
        /// </summary>
        public Sprite? Thumbnail()
        {
            // a page whose picture is not loaded keeps the thumbnail it was given
            var picture = _sprite;
            if (picture == null)
            {
                if (_thumbnail != null && !_thumbnail.Texture.IsDestroyed) return _thumbnail;
                if (_thumbnailLoader is { } load)
                {
                    _thumbnailLoader = null;
                    if (load() is { } kept)
                    {
                        _thumbnail = Sprite.Create(kept, 100f, kept.Name);
                        return _thumbnail;
                    }
                }
                picture = sprite;
                if (picture == null) return null;
            }
            var source = picture.Texture;
            var region = PictureRegion(picture);
            if (_thumbnail != null && _thumbnailSource == source.Id && _thumbnailVersion == source.Version
                && _thumbnailRegion == region && !_thumbnail.Texture.IsDestroyed)
                return _thumbnail;
            var small = PageThumbnail.Downscale(source, region);
            if (small == null)
            {
                DestroyThumbnail();
                return picture;
            }
            SetThumbnail(small, source);
            return _thumbnail;
        }

        /// <summary>
        /// Takes a thumbnail made elsewhere (on the album's render workers) from the picture's
        /// current pixels; the one it replaces is destroyed.
        /// </summary>
        public void SetThumbnail(Texture2D small, Texture2D source)
        {
            DestroyThumbnail();
            _thumbnail = Sprite.Create(small, _sprite?.PixelsPerUnit ?? 100f, small.Name);
            _thumbnailSource = source.Id;
            _thumbnailVersion = source.Version;
            _thumbnailRegion = _sprite is { } picture && picture.Texture == source
                ? PictureRegion(picture)
                : new RectInt(0, 0, source.width, source.height);
        }

        /// <summary>Releases the thumbnail's texture (and its GPU copy).</summary>
        public void DestroyThumbnail()
        {
            _thumbnailLoader = null;
            _thumbnail?.Texture.Destroy();
            _thumbnail = null;
            _thumbnailSource = 0;
        }

        private static RectInt PictureRegion(Sprite picture)
        {
            var r = picture.Rect;
            return new RectInt((int)r.x, (int)r.y, (int)r.width, (int)r.height);
        }
    }
}
